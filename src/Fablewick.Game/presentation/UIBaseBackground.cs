/*
 * Plays one background record at a time on a single texture widget. UpdateUI stores the record and
 * its callback, GetRoutine picks the coroutine for the effect, and that coroutine loads the
 * picture through UpdateTexture, animates the widget or the camera, and closes with Finish.
 * FinishDirection is the other way out: it stops the coroutine and sets an end state directly.
 * Both paths share m_Data, m_TextureName, m_Coroutine and EnableDirection, so m_Data must be set
 * before UpdateTexture, which reads the picture name from it. With reduced motion on,
 * UpdateReduced replaces the moving effects and uses a temporary copy of the widget for its fade.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using kEFFECT = Fablewick.Shared.Content.VNBackgroundData.kEFFECT;

namespace Fablewick.Game.Presentation;

/// <summary>
/// The full-screen picture behind a story step and its effects: fades and the cross-fade, flicker,
/// the camera tilt, zooms, rotations, sideways looks and the reset; some pictures carry a particle
/// effect. Each record is played with an end callback that runs once, when the effect has run its
/// course or when <see cref="FinishDirection"/> cuts it short.
/// </summary>
public class UIBaseBackground : UIBaseVNLayer
{
    /// <summary>
    /// A record's DURATION of exactly -1 marks an endless effect. GetRoutine, UpdateVerticalRotate
    /// and the reduced-motion code compare with ==, so other negative values do not count as
    /// endless.
    /// </summary>
    public const float kLIMITED = -1f;
    public const float kLIMITED_TIME = VNTween.kLIMITED_TIME;
    public const string kCAMERA_TAG = "MainCamera";
    public const string kBUNDLE_NAME = "BG";
    public const string kBUNDLE_PATH = "Textures/BG/{0}";
    public const float kDURATION = 1.0f;
    public const float kZOOM_DELAY = 1.0f;
    public const float kEXTREME_ZOOM_IN = 5.0f;
    public const float kFLICKER_DELAY = 0.05f;
    public const float kLIMITED_ROTATE_TIME = 1.0f;
    public const float kLOOK_CENTER_MOVE_SPEED = 0.45f;
    public const float kLOOK_WAIT_TIME = 0.3f;
    public const float kLOOK_LEFT_RIGHT_MOVE_SPEED = 0.7f;
    public const int kIMAGE_MIN_WIDTH = 720;
    public const int kIMAGE_MIN_HEIGHT = 1560;
    public const int kINFERENCE_IMAGE_HEIGHT = 1560;

    /// <summary>Step of t per frame of the frame-counted half turn.</summary>
    public const float kHALF_TURN_STEP = 0.03f;

    public UITexture? m_Texture;
    public List<VNBackgroundParticleData> m_Particles = new();
    protected VNParticleObject? m_EnableParticle;
    protected VNBackgroundData? m_Data;
    protected UITexture? m_DummyTexture;
    protected Camera? m_Camera;
    /// <summary>
    /// Picture names whose sides are raised to at least 720 by 1560, each side on its own, so the
    /// proportions may change. The names are compared with the record's IMAGE_NAME, without path or
    /// extension.
    /// </summary>
    public List<string> m_ListOfStretchTexture = new();
    /// <summary>
    /// Picture names scaled to a height of 1560 with their proportions kept. A name on both lists
    /// gets this size, because UpdateTexture checks this list last.
    /// </summary>
    public List<string> m_ListOfInferenceTexture = new();

    /// <summary>Name of the picture the widget shows (empty when none).</summary>
    private string m_TextureName = string.Empty;

    public VNBackgroundData? Data => m_Data;

    /// <summary>
    /// Asks the widget first, so a name left in m_TextureName is not reported once the widget has
    /// no picture.
    /// </summary>
    public string TextureName => m_Texture?.Texture is null ? string.Empty : m_TextureName;

    /// <summary>
    /// A destroyed object can still be referenced by the field, so code here goes through this
    /// property, which turns it into null. DummyTexture and MainCamera do the same.
    /// </summary>
    public VNParticleObject? EnableParticle => m_EnableParticle is { IsDestroyed: false } p ? p : null;

    public UITexture? DummyTexture => m_DummyTexture is { IsDestroyed: false } d ? d : null;

    public Camera? MainCamera => m_Camera is { IsDestroyed: false } c ? c : null;

    /// <summary>
    /// The camera is looked up once, here. Without a live one SetCamera does nothing, so a tilt
    /// still takes its time and ends, but nothing moves.
    /// </summary>
    public override void Initialization()
    {
        base.Initialization();
        m_Camera = UtilManager.Instance.FindObject<Camera>(kCAMERA_TAG);
    }

    // ---- playing a record ---------------------------------------------------------------------

    public virtual void UpdateUI(VNBackgroundData data, Action? endCallback)
    {
        UpdateEndCallback(endCallback);
        m_Data = data;
        // A record without a picture name plays nothing: the callback runs at once and the widget
        // keeps the picture it has.
        if (data is null || string.IsNullOrEmpty(data.IMAGE_NAME))
        {
            if (CacheGameObject.ActiveInHierarchy)
            {
                StopAllCoroutines();
                m_Coroutine = null;
            }
            ExecuteEndCallback();
            return;
        }
        EnableDirection = true;
        // A record that replaces a running one may find the cross-fade copy still there, so it is
        // removed before the new routine can make its own.
        DestroyDummy();
        Show();

        var routine = GetRoutine(data);
        if (routine is null)
        {
            // With no effect to play, the picture is laid out at once and no coroutine starts.
            // Given a callback, UpdateTexture clears EnableDirection and calls it, so a later
            // FinishDirection returns at its first line.
            UpdateTexture(endCallback);
            return;
        }
        var coroutine = StartCoroutine(routine);
        // A routine that is already done when StartCoroutine returns has been through Finish, so
        // its handle is not stored; otherwise the field would point to a finished routine.
        m_Coroutine = coroutine.IsDone ? null : coroutine;
    }

    /// <summary>The routine of the record's effect; none for <see cref="kEFFECT.None"/> and unknown values.</summary>
    protected virtual IEnumerator? GetRoutine(VNBackgroundData data)
    {
        // Here d has 0 replaced by one second, while an endless record keeps -1. VerticalRotate
        // and Reset get the raw DURATION instead, because 0 has its own meaning there: a half turn
        // counted in frames, and no waiting time.
        var d = Duration(data);
        var endless = data.DURATION == kLIMITED;
        if (ReducedMotion.IsOn && IsMotion(data.EFFECT) && (d > 0 || endless || data.EFFECT == kEFFECT.VerticalRotate && data.DURATION == 0))
            return UpdateReduced(data);
        return data.EFFECT switch
        {
            kEFFECT.FadeOut => UpdateFadeOut(d),
            kEFFECT.FadeIn => UpdateFadeIn(d),
            kEFFECT.FadeInOut => UpdateFadeInOut(d),
            kEFFECT.FadeOutIn => UpdateFadeOutIn(d),
            kEFFECT.Flicker => UpdateFlicker(d, endless),
            kEFFECT.Tilt => UpdateTilt(d),
            kEFFECT.ZoomIn => UpdateZoomIn(d, ZoomValue(data, 2f)),
            kEFFECT.ZoomOut => UpdateZoomOut(d, ZoomValue(data, 2f)),
            kEFFECT.ZoomIn3Step => UpdateZoomIn3Step(d),
            kEFFECT.ZoomOut3Step => UpdateZoomOut3Step(d),
            kEFFECT.ExtremeZoomIn => UpdateExtremeZoomIn(d, ZoomValue(data, kEXTREME_ZOOM_IN)),
            kEFFECT.HorizontalRotate => UpdateHorizontalRotate(d, endless),
            kEFFECT.VerticalRotate => UpdateVerticalRotate(data.DURATION),
            kEFFECT.Reset => UpdateReset(data.DURATION),
            kEFFECT.LookLeft => UpdateLookLeft(d),
            kEFFECT.LookRight => UpdateLookRight(d),
            kEFFECT.LookAround => UpdateLookAround(d),
            _ => null,
        };
    }

    /// <summary>
    /// Cuts the running effect short. It returns at once when nothing plays, so the callback is not
    /// run again for a direction that Finish has already closed. The coroutine is stopped before
    /// the state is set, or its next frame could overwrite that state.
    /// </summary>
    public override void FinishDirection()
    {
        if (!EnableDirection) return;
        StopVNCoroutine();
        var data = m_Data;
        if (data is not null && m_Texture is { } texture)
        {
            switch (data.EFFECT)
            {
                case kEFFECT.FadeOut:
                case kEFFECT.FadeInOut:
                    // The picture stays loaded and is only transparent; the next UpdateTexture
                    // that has a picture to show sets the colour back to white.
                    texture.Alpha = 0f;
                    break;
                case kEFFECT.FadeIn:
                    DestroyDummy();
                    texture.Alpha = 1f;
                    break;
                case kEFFECT.FadeOutIn:
                    // The picture is swapped halfway through this effect. A cut in the first half
                    // still has the earlier picture up, so the new one is loaded here; after the
                    // swap the names match and only the colour is set.
                    if (m_TextureName != data.IMAGE_NAME || texture.Texture is null) UpdateTexture(null);
                    texture.Color = Color.White;
                    break;
                case kEFFECT.Flicker:
                    // The cut may fall in a moment when the flicker has the widget switched off.
                    texture.Enabled = true;
                    break;
                case kEFFECT.Tilt:
                    ResetCamera();
                    break;
                case kEFFECT.ZoomIn:
                    SetScale(ZoomValue(data, 2f));
                    break;
                case kEFFECT.ZoomOut:
                case kEFFECT.ZoomOut3Step:
                    SetScale(1f);
                    break;
                case kEFFECT.ZoomIn3Step:
                    SetScale(ZoomValue(data, 3f));
                    break;
                case kEFFECT.ExtremeZoomIn:
                    SetScale(ZoomValue(data, kEXTREME_ZOOM_IN));
                    break;
                case kEFFECT.HorizontalRotate:
                case kEFFECT.VerticalRotate:
                    texture.Transform.LocalEulerAngles = Vector3.Zero;
                    break;
                case kEFFECT.Reset:
                    RestoreRestState();
                    break;
                case kEFFECT.LookLeft:
                    SetX(texture.Width / 4f);
                    break;
                case kEFFECT.LookRight:
                    SetX(-texture.Width / 4f);
                    break;
                case kEFFECT.LookAround:
                    SetX(0f);
                    break;
            }
        }
        // A reduced-motion stand-in may have left its copy of the earlier look.
        DestroyDummy();
        // Cleared before the callback runs, so a FinishDirection called from inside the callback
        // finds no direction to end.
        EnableDirection = false;
        ExecuteEndCallback();
        m_Data = null;
    }

    /// <summary>
    /// Drops the picture as well as hiding, so the next UpdateTexture loads it again even when the
    /// name is the same.
    /// </summary>
    public override void Hide()
    {
        base.Hide();
        ClearTexture();
    }

    /// <summary>
    /// Releases what this layer made or took for itself, the picture, the particle object and the
    /// cross-fade copy, before the base class disposes of the rest.
    /// </summary>
    public override void DisposeObject()
    {
        ClearTexture();
        if (EnableParticle is { } particle) particle.DisposeObject();
        m_EnableParticle = null;
        DestroyDummy();
        base.DisposeObject();
    }

    // ---- picture and particles ------------------------------------------------------------------

    /// <summary>A background picture from the story's picture source, or none.</summary>
    public virtual ITexture? GetResource(string path)
    {
        // Whoever asks (the script player), the picture is this layer's: it goes when the layer closes.
        using var scope = ResourceScope.Enter();
        // The scope is held until the method returns, so the load below runs inside it. The same
        // path serves both sources; only the bundle also needs its name and the extension.
        return VNTools.ResourcePath == VNTools.kRESOURCE_PATH.ResourcesFolder
            ? Delivery.ResourceManager.Instance.LoadResource<ITexture>(path)
            : Delivery.ResourceManager.Instance.LoadBundle<ITexture>(kBUNDLE_NAME, path, Delivery.ResourceManager.kPNG_EXTENSION);
    }

    /// <summary>Loads (when the name changed) and lays out the record's picture; with a callback, also ends the direction.</summary>
    public void UpdateTexture(Action? endCallback)
    {
        var texture = m_Texture;
        var name = m_Data?.IMAGE_NAME ?? string.Empty;
        if (texture is not null)
        {
            // An unchanged name skips the load but not the layout below, so size, colour and
            // transform go back to rest on each call that has a picture to show.
            if (texture.Texture is null || m_TextureName != name)
            {
                var picture = GetResource(string.Format(CultureInfo.InvariantCulture, kBUNDLE_PATH, name));
                texture.Texture = picture;
                // A failed load leaves the name empty and the widget switched off, so the next
                // call tries again.
                m_TextureName = picture is null ? string.Empty : name;
                texture.Enabled = picture is not null;
            }
            if (texture.Texture is { } shown)
            {
                texture.Enabled = true;
                // Stretching raises only the sides that are too short: 600 by 1700 becomes 720 by
                // 1700. The second list works from the picture's own size and ignores that result:
                // 1000 by 780 becomes 2000 by 1560.
                var size = new Vector2(shown.Width, shown.Height);
                if (m_ListOfStretchTexture.Contains(name))
                    size = new Vector2(MathF.Max(size.X, kIMAGE_MIN_WIDTH), MathF.Max(size.Y, kIMAGE_MIN_HEIGHT));
                if (m_ListOfInferenceTexture.Contains(name))
                    size = new Vector2(shown.Width * (kINFERENCE_IMAGE_HEIGHT / (float)shown.Height), kINFERENCE_IMAGE_HEIGHT);
                texture.Size = size;
                texture.Color = Color.White;
                // Effects that call UpdateTexture(null) first rely on this to start at the centre,
                // at scale 1 and unrotated, whatever the last effect left behind.
                ResetTransform(texture);
            }
        }
        UpdateParticle();
        // Routines pass null here, because their direction is still running and Finish ends it
        // later.
        if (endCallback is not null)
        {
            EnableDirection = false;
            endCallback();
        }
    }

    /// <summary>Attaches, keeps, swaps or removes the particle object of the shown picture.</summary>
    public void UpdateParticle()
    {
        // Without any entries the method leaves at once, which also leaves a particle object that
        // is already attached untouched.
        if (m_Particles.Count == 0) return;
        VNBackgroundParticleData? entry = null;
        if (m_Texture?.Texture is not null)
        {
            foreach (var p in m_Particles)
            {
                // The first entry with the shown picture's name wins; later duplicates are
                // ignored.
                if (p.IMAGE_NAME != m_TextureName) continue;
                entry = p;
                break;
            }
        }
        if (entry is null)
        {
            EnableParticle?.DisposeObject();
            m_EnableParticle = null;
            return;
        }
        // The object's name is compared with the entry's picture name, so showing the same picture
        // again lets its particles run on instead of starting over.
        if (EnableParticle is { } current && current.CacheGameObject.Name == entry.IMAGE_NAME) return;
        var manager = VNParticleManager.Instance;
        // The manager needs an entry under this name before Pop can be asked for it, so the first
        // use creates one. The old object is disposed of before the new one is attached to the
        // widget.
        if (!manager.HasKey(entry.IMAGE_NAME)) manager.Create(entry, 1);
        EnableParticle?.DisposeObject();
        m_EnableParticle = manager.Pop(entry.IMAGE_NAME, m_Texture!.Transform);
        m_EnableParticle?.Show();
    }

    // ---- effects -----------------------------------------------------------------------------------

    protected IEnumerator UpdateFadeOut(float d)
    {
        // Fades the picture that is already up. The record's own picture is not loaded, unlike in
        // the other effects.
        yield return VNTween.Linear(this, d, t => SetAlpha(VNTween.Lerp(1, 0, t)));
        Finish();
    }

    protected IEnumerator UpdateFadeIn(float d)
    {
        // The copy must be made before UpdateTexture, while the widget still holds the earlier
        // picture. The new picture then fades in over it, and the copy goes once it is covered.
        // With no earlier picture there is no copy and the fade starts from nothing.
        MakeDummy();
        UpdateTexture(null);
        SetAlpha(0f);
        yield return VNTween.Linear(this, d, t => SetAlpha(t));
        DestroyDummy();
        Finish();
    }

    protected IEnumerator UpdateFadeInOut(float d)
    {
        // Each half gets half the time, so 2 seconds give one second up and one down. The effect
        // ends with the picture loaded but transparent.
        UpdateTexture(null);
        yield return VNTween.Linear(this, d * 0.5f, t => SetAlpha(t));
        yield return VNTween.Linear(this, d * 0.5f, t => SetAlpha(1 - t));
        Finish();
    }

    protected IEnumerator UpdateFadeOutIn(float d)
    {
        yield return VNTween.Linear(this, d * 0.5f, t => SetAlpha(1 - t));
        // UpdateTexture sets the colour to white, so alpha must be put back to 0 right after it,
        // or the new picture could flash up before its fade.
        UpdateTexture(null);
        SetAlpha(0f);
        yield return VNTween.Linear(this, d * 0.5f, t => SetAlpha(t));
        Finish();
    }

    protected IEnumerator UpdateFlicker(float d, bool endless)
    {
        UpdateTexture(null);
        // A timed flicker counts from 0 up to d. For an endless record d is -1, so the loop runs
        // only while kLIMITED_TIME plus the frame times added to it stays below -1.
        var elapsed = endless ? kLIMITED_TIME : 0f;
        var delay = 0f;
        while (elapsed < d)
        {
            var dt = Time.DeltaTime;
            elapsed += dt;
            delay += dt;
            // The switch comes on the first frame that reaches 0.05 seconds, and the excess is
            // dropped. With frames of 0.02 seconds the sum goes 0.02, 0.04, 0.06, so the picture
            // switches on every third frame.
            if (delay >= kFLICKER_DELAY)
            {
                delay = 0f;
                if (m_Texture is { } texture) texture.Enabled = !texture.Enabled;
            }
            yield return null;
        }
        // An odd number of switches would leave the picture off, so it is turned on again if there
        // is one.
        if (m_Texture is { } shown) shown.Enabled = shown.Texture is not null;
        Finish();
    }

    protected IEnumerator UpdateTilt(float d)
    {
        UpdateTexture(null);
        // The first half of the time moves the camera from -quarter to +quarter at size 0.5; the
        // second half widens it to size 1 and brings it back to 0. A height of 1560 gives a path
        // from -390 to 390, then to 0.
        var quarter = ScreenHeight() / 4f;
        var camera = MainCamera;
        if (camera is not null) camera.OrthographicSize = 0.5f;
        yield return VNTween.Linear(this, d * 0.5f, t => SetCamera(0.5f, VNTween.Lerp(-quarter, quarter, t)));
        yield return VNTween.Linear(this, d * 0.5f, t => SetCamera(VNTween.Lerp(0.5f, 1f, t), VNTween.Lerp(quarter, 0, t)));
        Finish();
    }

    protected IEnumerator UpdateZoomIn(float d, float v)
    {
        UpdateTexture(null);
        yield return VNTween.Linear(this, d, t => SetScale(VNTween.Lerp(1, v, t)));
        Finish();
    }

    protected IEnumerator UpdateZoomOut(float d, float v)
    {
        UpdateTexture(null);
        yield return VNTween.Linear(this, d, t => SetScale(VNTween.Lerp(v, 1, t)));
        Finish();
    }

    protected IEnumerator UpdateZoomIn3Step(float d)
    {
        UpdateTexture(null);
        // This is 1 after UpdateTexture has laid out a picture. If none could be loaded the
        // transform was not reset, and the first step starts from the scale left there.
        var from = CurrentScale();
        for (var target = 2f; target <= 4f; target++)
        {
            // A for variable is shared by all rounds and from changes after each one, so the tween
            // captures copies of its own. The steps are 1 to 2, 2 to 3 and 3 to 4, each lasting d
            // plus a one-second hold.
            var start = from;
            var end = target;
            yield return VNTween.Linear(this, d, t => SetScale(VNTween.Lerp(start, end, t)));
            yield return VNTween.Wait(this, kZOOM_DELAY);
            from = target;
        }
        Finish();
    }

    protected IEnumerator UpdateZoomOut3Step(float d)
    {
        UpdateTexture(null);
        // Runs from 4 to 3, 3 to 2 and 2 to 1, with the same hold after each step. The first step
        // starts at 4 whatever the scale was before.
        for (var start = 4f; start >= 2f; start--)
        {
            var from = start;
            yield return VNTween.Linear(this, d, t => SetScale(VNTween.Lerp(from, from - 1, t)));
            yield return VNTween.Wait(this, kZOOM_DELAY);
        }
        Finish();
    }

    protected IEnumerator UpdateExtremeZoomIn(float d, float v)
    {
        UpdateTexture(null);
        yield return VNTween.Linear(this, d, t => SetScale(VNTween.Lerp(1, v, t)));
        Finish();
    }

    protected IEnumerator UpdateHorizontalRotate(float d, bool endless)
    {
        UpdateTexture(null);
        // EndlessTurn does not return, so Finish below is reached only by the timed turn; an
        // endless one lasts until it is stopped from outside.
        if (endless) yield return EndlessTurn(static (tr, a) => tr.LocalEulerAngles = new Vector3(tr.LocalEulerAngles.X, tr.LocalEulerAngles.Y, a));
        else yield return VNTween.Linear(this, d, t => SetRotation(z: 360f * t));
        Finish();
    }

    protected IEnumerator UpdateVerticalRotate(float duration)
    {
        UpdateTexture(null);
        // The raw duration picks the case: above 0 a full turn in that time, 0 a half turn counted
        // in frames, -1 an endless turn. Any other negative value matches none of them and the
        // effect ends at once.
        if (duration > 0)
        {
            yield return VNTween.Linear(this, duration, t => SetRotation(y: 360f * t));
        }
        else if (duration == 0)
        {
            var turned = m_Texture is { } tex && tex.Transform.LocalEulerAngles.Y != 0;
            float from = turned ? -180f : 0f, to = turned ? 0f : 180f;
            for (var t = 0f; t < 1f;)
            {
                // Grows by 0.03 a frame and is capped at 1: after 33 frames t is about 0.99 and
                // the 34th makes it 1, so the turn ends exactly on its target. The time it takes
                // depends on the frame rate.
                t = MathF.Min(1f, t + kHALF_TURN_STEP);
                SetRotation(y: VNTween.Lerp(from, to, t));
                yield return null;
            }
        }
        else if (duration == kLIMITED)
        {
            yield return EndlessTurn(static (tr, a) => tr.LocalEulerAngles = new Vector3(tr.LocalEulerAngles.X, a, tr.LocalEulerAngles.Z));
        }
        Finish();
    }

    protected IEnumerator UpdateReset(float duration)
    {
        UpdateTexture(null);
        yield return VNTween.Wait(this, duration);
        RestoreRestState();
        Finish();
    }

    protected IEnumerator UpdateLookLeft(float d)
    {
        UpdateTexture(null);
        yield return UpdateCenterToLeftMove(d);
        Finish();
    }

    protected IEnumerator UpdateLookRight(float d)
    {
        UpdateTexture(null);
        yield return UpdateCenterToRightMove(d);
        Finish();
    }

    protected IEnumerator UpdateLookAround(float d)
    {
        UpdateTexture(null);
        // The five parts add up to d. With d of 4 seconds, q is 1 and they last 0.45, 1.2, 0.7,
        // 1.2 and 0.45 seconds. Changing one of the constants changes the total length.
        var q = d / 4f;
        yield return UpdateCenterToLeftMove(q * kLOOK_CENTER_MOVE_SPEED);
        yield return VNTween.Wait(this, d * kLOOK_WAIT_TIME);
        yield return UpdateLeftToRightMove(q * kLOOK_LEFT_RIGHT_MOVE_SPEED);
        yield return VNTween.Wait(this, d * kLOOK_WAIT_TIME);
        yield return UpdateRightToCenterMove(q * kLOOK_CENTER_MOVE_SPEED);
        Finish();
    }

    // The six moves between the three stops 0, +W/4 (the left part in view) and -W/4.
    protected IEnumerator UpdateCenterToLeftMove(float d) => Move(0, 1, d);

    protected IEnumerator UpdateLeftToRightMove(float d) => Move(1, -1, d);

    protected IEnumerator UpdateRightToCenterMove(float d) => Move(-1, 0, d);

    protected IEnumerator UpdateCenterToRightMove(float d) => Move(0, -1, d);

    protected IEnumerator UpdateRightToLeftMove(float d) => Move(-1, 1, d);

    protected IEnumerator UpdateLeftToCenterMove(float d) => Move(1, 0, d);

    /// <summary>
    /// Stops are given in quarters of the picture's width: at a width of 1440, stop 1 is x = 360
    /// and stop -1 is x = -360. The width is read once, when the move is created, so the picture
    /// must be laid out before that.
    /// </summary>
    private IEnumerator Move(int fromStop, int toStop, float d)
    {
        var quarter = (m_Texture?.Width ?? 0f) / 4f;
        return VNTween.Linear(this, d, t => SetX(VNTween.Lerp(fromStop * quarter, toStop * quarter, t)));
    }

    /// <summary>
    /// Makes one turn per second until the coroutine is stopped. The caller's setter changes one
    /// axis and keeps the other two.
    /// </summary>
    private IEnumerator EndlessTurn(Action<Engine.Scenes.Transform, float> set)
    {
        var counter = 0f;
        while (true)
        {
            // Subtracts a whole turn instead of starting from 0, so the time left over from a long
            // frame is kept and the speed stays even. The cap below holds a frame that passes the
            // end at 360 degrees.
            if (counter >= kLIMITED_ROTATE_TIME) counter -= kLIMITED_ROTATE_TIME;
            counter += Time.DeltaTime;
            if (m_Texture is { } texture) set(texture.Transform, 360f * MathF.Min(counter / kLIMITED_ROTATE_TIME, 1f));
            yield return null;
        }
    }

    /// <summary>
    /// Reduced motion: a short cross-fade from the look before the effect into its end state, held
    /// until the effect would have ended (for ever for an endless one).
    /// </summary>
    protected IEnumerator UpdateReduced(VNBackgroundData data)
    {
        UpdateTexture(null);
        var d = Duration(data);
        var endless = data.DURATION == kLIMITED;
        float total;
        var frames = 0;
        switch (data.EFFECT)
        {
            case kEFFECT.ZoomIn3Step:
            case kEFFECT.ZoomOut3Step:
                // Three steps, each with its hold: a d of 1 second gives 3 * (1 + 1) = 6 seconds,
                // the same length as the full effect.
                total = 3 * (d + kZOOM_DELAY);
                break;
            case kEFFECT.VerticalRotate when data.DURATION == 0:
                total = 0;
                // 1 / 0.03 is 33.3, rounded up to 34, the number of frames the full half turn
                // takes.
                frames = (int)MathF.Ceiling(1f / kHALF_TURN_STEP);
                break;
            case kEFFECT.VerticalRotate:
                total = data.DURATION;
                break;
            default:
                total = d;
                break;
        }
        // The order matters. The copy is made after the new picture is laid out and before the end
        // state is applied, so it shows the picture at rest while the widget fades in above it in
        // its final state.
        MakeDummy();
        ApplyWatchedEnd(data);
        SetAlpha(0f);
        if (frames > 0)
        {
            // The half turn counts frames, not time: so does its stand-in.
            var faded = 0f;
            // The fade is measured in seconds, but the loop always runs its 34 frames. Once the
            // fade is over, alpha stays at 1 and DestroyDummy finds nothing more to remove.
            for (var i = 0; i < frames; i++)
            {
                faded += Time.DeltaTime;
                SetAlpha(MathF.Min(1f, faded / ReducedMotion.kFADE_TIME));
                if (faded >= ReducedMotion.kFADE_TIME) DestroyDummy();
                yield return null;
            }
            // Fast frames may add up to less than kFADE_TIME, so the end of the fade is forced
            // here.
            SetAlpha(1f);
            DestroyDummy();
            Finish();
            yield break;
        }
        // An effect shorter than the usual fade shortens the fade to fit, and the wait below fills
        // the rest, so the callback comes when the full effect would have ended. An endless record
        // has no usable total and takes the whole fade time.
        var fade = endless ? ReducedMotion.kFADE_TIME : MathF.Min(ReducedMotion.kFADE_TIME, total);
        yield return VNTween.Linear(this, fade, t => SetAlpha(t));
        SetAlpha(1f);
        DestroyDummy();
        if (endless) yield return VNTween.Forever();
        yield return VNTween.Wait(this, total - fade);
        Finish();
    }

    /// <summary>The state a watched effect ends in.</summary>
    private void ApplyWatchedEnd(VNBackgroundData data)
    {
        switch (data.EFFECT)
        {
            case kEFFECT.Tilt:
                ResetCamera();
                break;
            case kEFFECT.ZoomIn:
                SetScale(ZoomValue(data, 2f));
                break;
            case kEFFECT.ExtremeZoomIn:
                SetScale(ZoomValue(data, kEXTREME_ZOOM_IN));
                break;
            case kEFFECT.ZoomIn3Step:
                SetScale(4f);
                break;
            case kEFFECT.ZoomOut:
            case kEFFECT.ZoomOut3Step:
                SetScale(1f);
                break;
            case kEFFECT.HorizontalRotate:
                // A timed turn ends at 360 degrees, which looks like 0; an endless one has no end,
                // so it is held unrotated.
                SetRotation(z: data.DURATION == kLIMITED ? 0f : 360f);
                break;
            case kEFFECT.VerticalRotate:
                var turned = m_Texture is { } tex && tex.Transform.LocalEulerAngles.Y != 0;
                SetRotation(y: data.DURATION == 0 ? (turned ? 0f : 180f) : data.DURATION == kLIMITED ? 0f : 360f);
                break;
        }
        // Flicker has no case above; being switched on is its whole end state.
        if (m_Texture is { } texture) texture.Enabled = texture.Texture is not null;
    }

    /// <summary>Effects that reduced motion plays as a short fade.</summary>
    public static bool IsMotion(kEFFECT effect) => effect is kEFFECT.Flicker or kEFFECT.Tilt or kEFFECT.ZoomIn or kEFFECT.ZoomOut
        or kEFFECT.ZoomIn3Step or kEFFECT.ZoomOut3Step or kEFFECT.ExtremeZoomIn or kEFFECT.HorizontalRotate or kEFFECT.VerticalRotate;

    // ---- helpers -----------------------------------------------------------------------------------

    /// <summary>The effect has run its course: idle, the routine forgotten, the end callback called once.</summary>
    protected void Finish()
    {
        // Both fields are cleared before the callback, because the callback may start the next
        // record through UpdateUI. Clearing them afterwards would wipe out the new record's state.
        EnableDirection = false;
        m_Coroutine = null;
        ExecuteEndCallback();
    }

    /// <summary>
    /// Only 0 is replaced, by one second. The -1 of an endless record passes through, so callers
    /// test for it separately.
    /// </summary>
    public static float Duration(VNBackgroundData data) => data.DURATION == 0 ? kDURATION : data.DURATION;

    /// <summary>
    /// A VALUE of 0 means the record sets no zoom, and the effect's own default is used.
    /// </summary>
    private static float ZoomValue(VNBackgroundData data, float fallback) => data.VALUE == 0 ? fallback : data.VALUE;

    private float ScreenHeight() => GameManager.HasInstance ? GameManager.Instance.GameScreenSize.Y : UIRoot.LogicalHeight;

    /// <summary>
    /// Like the other setters below, does nothing without a widget, so an effect still runs its
    /// time and calls back.
    /// </summary>
    private void SetAlpha(float alpha)
    {
        if (m_Texture is { } texture) texture.Alpha = alpha;
    }

    private void SetScale(float scale)
    {
        if (m_Texture is { } texture) texture.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private float CurrentScale() => m_Texture?.Transform.LocalScale.X ?? 1f;

    private void SetX(float x)
    {
        if (m_Texture is { } texture) texture.Transform.LocalPosition = new Vector3(x, 0f, 0f);
    }

    /// <summary>
    /// An axis left out keeps its present angle: z = 90 on (0, 180, 0) gives (0, 180, 90).
    /// </summary>
    private void SetRotation(float? y = null, float? z = null)
    {
        if (m_Texture is not { } texture) return;
        var e = texture.Transform.LocalEulerAngles;
        texture.Transform.LocalEulerAngles = new Vector3(e.X, y ?? e.Y, z ?? e.Z);
    }

    private void SetCamera(float size, float y)
    {
        if (MainCamera is not { } camera) return;
        camera.OrthographicSize = size;
        camera.Transform.LocalPosition = new Vector3(0f, y, 0f);
    }

    private void ResetCamera() => SetCamera(1f, 0f);

    private static void ResetTransform(UITexture texture)
    {
        var t = texture.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalEulerAngles = Vector3.Zero;
    }

    private void RestoreRestState()
    {
        if (m_Texture is not { } texture) return;
        texture.MakePixelPerfect();
        texture.Color = Color.White;
        ResetTransform(texture);
    }

    private void ClearTexture()
    {
        if (m_Texture is { } texture) texture.Texture = null;
        m_TextureName = string.Empty;
    }

    /// <summary>The cross-fade copy: the current picture, at the same size, one depth below the main widget.</summary>
    private void MakeDummy()
    {
        // Removing any earlier copy first means that m_DummyTexture is the only reference needed
        // to clean up.
        DestroyDummy();
        if (m_Texture is not { } texture || texture.Texture is null) return;
        var obj = Scene.CreateObject("DummyTexture", CacheGameObject);
        var copy = obj.AddComponent<UITexture>();
        copy.Texture = texture.Texture;
        copy.Size = texture.Size;
        copy.Depth = texture.Depth - 1;
        copy.Color = texture.Color;
        // Position, scale and rotation are copied too, so a picture left zoomed or turned does not
        // jump when the copy takes its place.
        var t = texture.Transform;
        obj.Transform.LocalPosition = t.LocalPosition;
        obj.Transform.LocalScale = t.LocalScale;
        obj.Transform.LocalEulerAngles = t.LocalEulerAngles;
        m_DummyTexture = copy;
    }

    private void DestroyDummy()
    {
        // Removes the whole scene object that MakeDummy created, not only its texture component.
        // Without a live copy it just clears the field, so the many exit paths can call it without
        // checking first.
        if (m_DummyTexture is { } dummy && !dummy.IsDestroyed) Engine.Scenes.SceneObject.DestroyImmediate(dummy.SceneObject);
        m_DummyTexture = null;
    }
}
