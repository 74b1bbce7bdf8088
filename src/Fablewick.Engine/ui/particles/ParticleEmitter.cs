using System.Numerics;
using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.UI;

/// <summary>
/// A sprite-particle emitter drawn as a widget of its panel: particles are born at
/// <see cref="Rate"/> per second (and by <see cref="Burst"/>) inside <see cref="EmitArea"/>, fly
/// in <see cref="Direction"/> within <see cref="Spread"/>, fall with <see cref="Gravity"/>, grow
/// from <see cref="StartSize"/> to <see cref="EndSize"/> and fade in and out. Particles live in a
/// fixed pool of <see cref="MaxParticles"/>; emitting allocates nothing. Each shows the texture,
/// the atlas sprite, or a square of the widget's colour.
/// </summary>
public sealed class ParticleEmitter : UIWidget
{
    private Particle[] _particles = new Particle[64];
    private int _alive;
    private float _emitCarry;
    private float _emitTime;
    private int _seed = 1;
    private Random _random = new(1);
    private UIAtlas? _atlas;
    private string? _spriteName;
    private UISpriteData? _sprite;
    private ITexture? _texture;

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Rotation;
        public float Spin;
    }

    public ParticleEmitter()
    {
        Size = new Vector2(16, 16);
    }

    /// <summary>Particles born per second while emitting.</summary>
    public float Rate { get; set; } = 10f;

    public float LifetimeMin { get; set; } = 1f;

    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Speed at birth, logical pixels per second.</summary>
    public float SpeedMin { get; set; } = 100f;

    public float SpeedMax { get; set; } = 100f;

    /// <summary>Direction of flight in degrees, counter-clockwise from +x (90 is up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width of the cone of directions in degrees (360 for all around).</summary>
    public float Spread { get; set; }

    /// <summary>Acceleration, logical pixels per second squared (negative y falls).</summary>
    public Vector2 Gravity { get; set; }

    public float StartSize { get; set; } = 16f;

    public float EndSize { get; set; } = 16f;

    /// <summary>Part of the life (0..1) spent fading in.</summary>
    public float FadeIn { get; set; }

    /// <summary>Part of the life (0..1) spent fading out at the end.</summary>
    public float FadeOut { get; set; } = 0.3f;

    /// <summary>Degrees per second, random in the range.</summary>
    public float SpinMin { get; set; }

    public float SpinMax { get; set; }

    public bool RandomStartRotation { get; set; }

    /// <summary>Size of the box (centred on the emitter) where particles are born.</summary>
    public Vector2 EmitArea { get; set; }

    /// <summary>Seconds of emission after <see cref="Play"/>; 0 for no end.</summary>
    public float EmitDuration { get; set; }

    /// <summary>Whether new particles are born at <see cref="Rate"/>.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Particles stay where they were born when the emitter moves.</summary>
    public bool WorldSpace { get; set; }

    public bool IgnoreTimeScale { get; set; }

    /// <summary>Size of the pool; more particles than this are not born.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            value = Math.Max(1, value);
            if (value == _particles.Length) return;
            Array.Resize(ref _particles, value);
            _alive = Math.Min(_alive, value);
        }
    }

    /// <summary>Seed of the emitter's own random numbers (for repeatable tests).</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
        }
    }

    public int AliveCount => _alive;

    /// <summary>Whether it still emits or has living particles.</summary>
    public bool IsAlive => _alive > 0 || (Emitting && (EmitDuration <= 0 || _emitTime < EmitDuration));

    public ITexture? Texture
    {
        get => _texture;
        set { _texture = value; MarkAsChanged(); }
    }

    public UIAtlas? Atlas
    {
        get => _atlas;
        set { _atlas = value; _sprite = value?.GetSprite(_spriteName); MarkAsChanged(); }
    }

    public string? SpriteName
    {
        get => _spriteName;
        set { _spriteName = value; _sprite = _atlas?.GetSprite(value); MarkAsChanged(); }
    }

    public override void CollectResources(ICollection<object> inUse)
    {
        base.CollectResources(inUse);
        if (_atlas is { } atlas)
        {
            inUse.Add(atlas);
            inUse.Add(atlas.Texture);
        }
        if (_texture is { } own) inUse.Add(own);
    }

    protected override ITexture? MainTexture => _sprite is not null && _atlas is not null ? _atlas.Texture : _texture;

    /// <summary>Starts emitting (again) from now.</summary>
    public void Play()
    {
        Emitting = true;
        _emitTime = 0;
        _emitCarry = 0;
    }

    /// <summary>Stops emitting; living particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        Emitting = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        _alive = 0;
        MarkAsChanged();
    }

    /// <summary>Births <paramref name="count"/> particles at once (as many as the pool has room for).</summary>
    public void Burst(int count)
    {
        for (var i = 0; i < count && _alive < _particles.Length; i++) Spawn();
        MarkAsChanged();
    }

    protected internal override void Update()
    {
        var dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0) return;
        Simulate(dt);
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        var changed = _alive > 0;
        for (var i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
        if (Emitting && (EmitDuration <= 0 || _emitTime < EmitDuration))
        {
            var span = EmitDuration > 0 ? MathF.Min(dt, EmitDuration - _emitTime) : dt;
            _emitTime += dt;
            _emitCarry += Rate * span;
            while (_emitCarry >= 1f)
            {
                _emitCarry -= 1f;
                if (_alive < _particles.Length) Spawn();
                changed = true;
            }
        }
        if (changed) MarkAsChanged();
    }

    private void Spawn()
    {
        ref var p = ref _particles[_alive++];
        var local = new Vector2((Next() - 0.5f) * EmitArea.X, (Next() - 0.5f) * EmitArea.Y);
        var angle = (Direction + (Next() - 0.5f) * Spread) * (MathF.PI / 180f);
        var speed = Range(SpeedMin, SpeedMax);
        var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        if (WorldSpace)
        {
            p.Position = Transform.TransformPoint(local);
            p.Velocity = Vector2.TransformNormal(velocity, Transform.LocalToWorld);
        }
        else
        {
            p.Position = local;
            p.Velocity = velocity;
        }
        p.Age = 0;
        p.Life = MathF.Max(0.001f, Range(LifetimeMin, LifetimeMax));
        p.Rotation = RandomStartRotation ? Next() * 360f : 0f;
        p.Spin = Range(SpinMin, SpinMax);
    }

    private float Next() => _random.NextSingle();

    private float Range(float min, float max) => min + (max - min) * _random.NextSingle();

    protected override void OnFill(UIGeometry geometry)
    {
        Rect src = default;
        if (_sprite is not null && _atlas is not null) src = new Rect(_sprite.X, _sprite.Y, _sprite.Width, _sprite.Height);
        else if (_texture is not null) src = new Rect(0, 0, _texture.Width, _texture.Height);
        var toLocal = WorldSpace ? Transform.WorldToLocal : Matrix3x2.Identity;
        for (var i = 0; i < _alive; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.Age / p.Life;
            var alpha = 1f;
            if (FadeIn > 0 && t < FadeIn) alpha = t / FadeIn;
            if (FadeOut > 0 && t > 1f - FadeOut) alpha = MathF.Min(alpha, (1f - t) / FadeOut);
            if (alpha <= 0) continue;
            var half = (StartSize + (EndSize - StartSize) * t) * 0.5f;
            var centre = WorldSpace ? Vector2.Transform(p.Position, toLocal) : p.Position;
            var rad = p.Rotation * (MathF.PI / 180f);
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            geometry.Add(new UIQuad
            {
                TopLeft = centre - ax + ay,
                TopRight = centre + ax + ay,
                BottomLeft = centre - ax - ay,
                BottomRight = centre + ax - ay,
                Source = src,
                Tint = new Color(1, 1, 1, alpha),
            });
        }
    }
}
