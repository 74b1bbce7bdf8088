using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Presentation;

/// <summary>
/// The game's character slot: blinking eyes, a mouth that moves while the talk box types, the
/// emotion mark, and the shift that keeps the stage on the stretched screen's floor during a story.
/// </summary>
public sealed class UICharacterSlot : UIBaseCharacterSlot
{
    public const int kEYE_ANIMATION_MAX_FACE_INDEX = 89;
    public const string kEMOTION_FORMAT = "Emotion{0}_{1}";

    /// <summary>Seconds each blink frame shows (half shut, shut, half shut).</summary>
    public const float kBLINK_FRAME_TIME = 0.08f;
    /// <summary>Seconds each mouth frame shows while talking.</summary>
    public const float kTALK_FRAME_TIME = 0.11f;
    /// <summary>Seconds each frame of the emotion mark shows.</summary>
    public const float kEMOTION_FRAME_TIME = 0.34f;

    private static readonly int[] s_BlinkFrames = [0, 1, 0];
    private static readonly int[] s_TalkFrames = [0, 1, 2, 1];

    public SceneObject? m_RootOfEmotion;
    public UISprite[] m_SpritesOfEmotion = Array.Empty<UISprite>();
    /// <summary>Seconds until the next blink; the first comes a second after the slot is made.</summary>
    public float m_DelayForEyes = 1.0f;
    public FixedPosition.kTYPE m_FixedPosition = FixedPosition.kTYPE.Top;

    private Random m_Random = new(17);
    private float m_BlinkTime = -1f;
    private float m_TalkTime = -1f;
    private float m_EmotionTime;

    /// <summary>The blink is playing.</summary>
    public bool IsBlinking => m_BlinkTime >= 0;

    /// <summary>The talk animation is playing.</summary>
    public bool IsTalking => m_TalkTime >= 0;

    /// <summary>Blink timing draws from this seed (a fixed one keeps screenshots and tests repeatable).</summary>
    public int Seed
    {
        set => m_Random = new Random(value);
    }

    public override void UpdateUI(VNCharacterData data, int depth)
    {
        base.UpdateUI(data, depth);
        m_RootOfMouth?.SetActive(m_IsActiveMouth);
        m_RootOfEyes?.SetActive(data.FACE <= kEYE_ANIMATION_MAX_FACE_INDEX);
        if (VNStage.IsStoryPlaying && GameManager.HasInstance && GameManager.Instance.ScreenOrientation == ScreenOrientation.Portrait)
        {
            var fix = GameManager.Instance.FixPixel;
            var p = CacheTransform.LocalPosition;
            CacheTransform.LocalPosition = new Vector3(p.X + fix.X, p.Y + fix.Y, p.Z);
        }
        UpdateEmotion(data);
        ShowEyeFrame(-1);
        ShowMouthFrame(-1);
    }

    /// <summary>One character outside a story (the lobby): the pictures of the last one cleared, then shown at depth 0.</summary>
    public void UpdateLobbyUI(VNCharacterData data)
    {
        if (m_TextureOfBody is { } body) body.Texture = null;
        foreach (var frame in m_TextureOfEyes) frame.Texture = null;
        foreach (var frame in m_TextureOfMouth) frame.Texture = null;
        base.UpdateUI(data, 0);
    }

    private void UpdateEmotion(VNCharacterData data)
    {
        var root = m_RootOfEmotion;
        if (root is null) return;
        root.SetActive(data.EMOTION != 0);
        if (data.EMOTION == 0) return;
        for (var i = 0; i < m_SpritesOfEmotion.Length; i++)
            SpriteManager.Instance.UpdateSprite(m_SpritesOfEmotion[i], SpriteManager.kATLAS.Emotion, kEMOTION_FORMAT, data.EMOTION, i + 1);
        m_EmotionTime = 0;
        ShowEmotionFrame(0);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        UpdateBlink(dt);
        UpdateTalk(dt);
        if (m_RootOfEmotion is { ActiveSelf: true } && m_SpritesOfEmotion.Length > 0)
        {
            m_EmotionTime += dt;
            ShowEmotionFrame((int)(m_EmotionTime / kEMOTION_FRAME_TIME) % m_SpritesOfEmotion.Length);
        }
    }

    private void UpdateBlink(float dt)
    {
        if (m_BlinkTime >= 0)
        {
            m_BlinkTime += dt;
            var frame = (int)(m_BlinkTime / kBLINK_FRAME_TIME);
            if (frame >= s_BlinkFrames.Length)
            {
                m_BlinkTime = -1f;
                ShowEyeFrame(-1);
            }
            else
            {
                ShowEyeFrame(s_BlinkFrames[frame]);
            }
            return;
        }
        m_DelayForEyes -= dt;
        if (m_DelayForEyes >= 0) return;
        m_DelayForEyes = 0.1f + 0.9f * m_Random.NextSingle();
        if (!m_IsEyesImg) return;
        m_BlinkTime = 0f;
        ShowEyeFrame(s_BlinkFrames[0]);
    }

    private void UpdateTalk(float dt)
    {
        var mouth = m_RootOfMouth;
        if (mouth is null) return;
        if (!VNStage.IsScriptDirection)
        {
            if (mouth.ActiveSelf) mouth.SetActive(false);
            m_TalkTime = -1f;
            return;
        }
        if (!mouth.ActiveSelf) mouth.SetActive(true);
        m_TalkTime = m_TalkTime < 0 ? 0f : m_TalkTime + dt;
        var frame = (int)(m_TalkTime / kTALK_FRAME_TIME);
        if (frame >= s_TalkFrames.Length)
        {
            // One pass is over; it plays again while the line is still typing.
            m_TalkTime = 0f;
            frame = 0;
        }
        ShowMouthFrame(s_TalkFrames[frame]);
    }

    private void ShowEyeFrame(int index)
    {
        for (var i = 0; i < m_TextureOfEyes.Length; i++)
        {
            var frame = m_TextureOfEyes[i];
            var on = i == index && frame.Texture is not null;
            if (frame.Enabled != on) frame.Enabled = on;
        }
    }

    private void ShowMouthFrame(int index)
    {
        for (var i = 0; i < m_TextureOfMouth.Length; i++)
        {
            var frame = m_TextureOfMouth[i];
            var on = i == index && frame.Texture is not null;
            if (frame.Enabled != on) frame.Enabled = on;
        }
    }

    private void ShowEmotionFrame(int index)
    {
        for (var i = 0; i < m_SpritesOfEmotion.Length; i++)
        {
            var sprite = m_SpritesOfEmotion[i];
            var on = i == index;
            if (sprite.Enabled != on) sprite.Enabled = on;
        }
    }
}
