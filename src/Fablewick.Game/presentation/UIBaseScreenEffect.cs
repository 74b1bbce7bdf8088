/*
 * Plays one screen effect at a time on an overlay picture, a flash clip or the camera. UpdateUI
 * stores the data, marks the layer busy through EnableDirection, sets the picture and starts the
 * coroutine that GetRoutine picks. A routine that runs out calls End, which clears the busy mark;
 * FinishDirection instead stops it midway and sets the effect's last state by hand. A new effect
 * therefore needs a case in GetRoutine and, if it leaves anything changed, one in FinishDirection.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using kEFFECT = Fablewick.Shared.Content.VNScreenData.kEFFECT;

namespace Fablewick.Game.Presentation;

/// <summary>
/// A full-screen overlay over the story scene (a flash, a veil, a picture) and its effect, or an
/// effect on the camera. The script player does not wait for it, but the layer counts as busy while
/// its effect runs, so auto play waits and the first tap finishes it. It has no end callback.
/// </summary>
public class UIBaseScreenEffect : UIBaseVNLayer
{
    /// <summary>
    /// A DURATION of exactly -1 makes flicker and shaking run until they are stopped.
    /// </summary>
    public const float kLIMITED = -1f;
    /// <summary>
    /// Start value of the elapsed time in an endless run. The loops compare it with a duration of
    /// -1, so it has to lie far below that.
    /// </summary>
    public const float kLIMITED_TIME = VNTween.kLIMITED_TIME;
    public const string kCAMERA_TAG = "MainCamera";
    public const string kBUNDLE_NAME = "ScreenEffect";
    public const string kBUNDLE_PATH = "Textures/ScreenEffect/{0}";
    public const float kDURATION = 1.0f;
    public const float kBOUNCE_SCALE = 1.5f;
    public const float kFLICKER_DELAY = 0.05f;
    /// <summary>How far the camera is thrown each frame of a shake, in UI pixels.</summary>
    public const float kSHAKE_RANGE = 5f;

    public UIAnimationClip? kFLASH_OUT_CLIP;
    public UIAnimation? m_Animation;
    public bool m_IsUseAnimation = true;
    public UITexture? m_Texture;
    protected Camera? m_Camera;
    protected VNScreenData? m_Data;

    /// <summary>
    /// IMAGE_NAME of the picture now on m_Texture, empty when there is none; UpdateTexture compares
    /// it to skip a repeated load.
    /// </summary>
    private string m_TextureName = string.Empty;
    private Random m_Random = new(5);

    public VNScreenData? Data => m_Data;

    /// <summary>
    /// A destroyed camera reads as null here, though m_Camera may still hold it until FindCamera
    /// looks again.
    /// </summary>
    public Camera? MainCamera => m_Camera is { IsDestroyed: false } c ? c : null;

    /// <summary>Shake offsets draw from this seed.</summary>
    public int Seed
    {
        set => m_Random = new Random(value);
    }

    public virtual void UpdateUI(VNScreenData data)
    {
        m_Data = data;
        // && binds tighter than ||, so the layer hides on null data, or when there is neither a
        // picture nor an effect. An effect without a picture, such as a shake, still goes on.
        if (data is null || string.IsNullOrEmpty(data.IMAGE_NAME) && data.EFFECT == kEFFECT.None)
        {
            Hide();
            return;
        }
        EnableDirection = true;
        Show();
        UpdateTexture();
        StopVNCoroutine();
        var routine = GetRoutine(data);
        // With a picture but no effect the layer stays shown and is not busy.
        if (routine is null)
        {
            EnableDirection = false;
            return;
        }
        // The routine may end inside StartCoroutine, for example a shake without a camera. End has
        // then already cleared m_Coroutine, and storing the finished one would undo that.
        var co = StartCoroutine(routine);
        m_Coroutine = co.IsDone ? null : co;
    }

    public override void FinishDirection()
    {
        // Does nothing once the effect has ended, so a late or second call cannot disturb the
        // picture.
        if (!EnableDirection) return;
        StopVNCoroutine();
        switch (m_Data?.EFFECT)
        {
            case kEFFECT.FadeOut:
            case kEFFECT.FadeInOut:
                SetAlpha(0f);
                break;
            case kEFFECT.FadeIn:
                SetAlpha(1f);
                break;
            case kEFFECT.FadeOutIn:
                if (m_Texture is { } t) t.Color = Color.White;
                break;
            case kEFFECT.Flicker:
                if (m_Texture is { } f) f.Enabled = false;
                break;
            case kEFFECT.FlashOut:
                // The clip is looked up by name because UpdateFlashOut adds it only on first play;
                // before that there is no state to move.
                if (m_Animation is { } animation && kFLASH_OUT_CLIP is { } clip && animation[clip.Name] is { } state)
                {
                    // Jumps to the last key and samples it once, so the flash widget takes its
                    // final values, then switches the state off.
                    state.Time = state.Length;
                    animation.Sample(clip.Name);
                    state.Enabled = false;
                }
                break;
            case kEFFECT.Bounce:
                SetScale(1f);
                break;
            case kEFFECT.Shaking:
                SetCameraPosition(Vector3.Zero);
                break;
        }
        EnableDirection = false;
        // Data reads null after an early finish, whereas a routine that runs out leaves it set.
        m_Data = null;
    }

    public override void Hide()
    {
        base.Hide();
        ClearTexture();
    }

    public override void DisposeObject()
    {
        m_Camera = null;
        m_Data = null;
        ClearTexture();
        base.DisposeObject();
    }

    /// <summary>An overlay picture from the story's picture source, or none.</summary>
    public virtual ITexture? GetResource(string path)
    {
        using var scope = ResourceScope.Enter();
        return VNTools.ResourcePath == VNTools.kRESOURCE_PATH.ResourcesFolder
            ? ResourceManager.Instance.LoadResource<ITexture>(path)
            : ResourceManager.Instance.LoadBundle<ITexture>(kBUNDLE_NAME, path, ResourceManager.kPNG_EXTENSION);
    }

    private void UpdateTexture()
    {
        var texture = m_Texture;
        if (texture is null || m_Data is null) return;
        // Effects without a picture must not show the one from the previous effect.
        if (string.IsNullOrEmpty(m_Data.IMAGE_NAME))
        {
            ClearTexture();
            texture.Enabled = false;
            return;
        }
        // Undoes the alpha an earlier fade left behind, since a picture that is kept reuses the
        // same widget.
        texture.Color = Color.White;
        texture.Transform.LocalPosition = Vector3.Zero;
        if (texture.Texture is null || m_TextureName != m_Data.IMAGE_NAME)
        {
            var picture = GetResource(string.Format(CultureInfo.InvariantCulture, kBUNDLE_PATH, m_Data.IMAGE_NAME));
            texture.Texture = picture;
            // A failed load leaves the name empty, so the next update tries again instead of
            // taking the picture as loaded.
            m_TextureName = picture is null ? string.Empty : m_Data.IMAGE_NAME;
            texture.Enabled = picture is not null;
        }
        if (texture.Texture is null) return;
        // Needed even when the load was skipped: finishing a flicker early turns the widget off
        // but keeps its picture.
        texture.Enabled = true;
        texture.MakePixelPerfect();
    }

    // ---- effects ---------------------------------------------------------------------------------

    protected virtual IEnumerator? GetRoutine(VNScreenData data)
    {
        // Zero means the default of 1 second; -1 passes through unchanged and is flagged by
        // endless.
        var d = data.DURATION == 0 ? kDURATION : data.DURATION;
        var endless = data.DURATION == kLIMITED;
        if (ReducedMotion.IsOn && IsMotion(data.EFFECT) && (d > 0 || endless)) return UpdateReduced(data, d, endless);
        // Two-stage fades split the time evenly: a FadeInOut of 2 seconds rises for 1 and falls
        // for 1. FlashOut ignores the duration and lasts as long as its clip.
        return data.EFFECT switch
        {
            kEFFECT.FadeOut => Stages(VNTween.Linear(this, d, t => SetAlpha(1 - t))),
            kEFFECT.FadeIn => Stages(VNTween.Linear(this, d, t => SetAlpha(t))),
            kEFFECT.FadeInOut => Stages(VNTween.Linear(this, d * 0.5f, t => SetAlpha(t)), VNTween.Linear(this, d * 0.5f, t => SetAlpha(1 - t))),
            kEFFECT.FadeOutIn => Stages(VNTween.Linear(this, d * 0.5f, t => SetAlpha(1 - t)), VNTween.Linear(this, d * 0.5f, t => SetAlpha(t))),
            kEFFECT.Flicker => UpdateFlicker(d, endless),
            kEFFECT.FlashOut => UpdateFlashOut(),
            kEFFECT.Bounce => UpdateBounce(d, data.VALUE == 0 ? kBOUNCE_SCALE : data.VALUE),
            kEFFECT.Shaking => UpdateShaking(d, endless),
            _ => null,
        };
    }

    /// <summary>Effects that reduced motion plays as a short fade.</summary>
    public static bool IsMotion(kEFFECT effect) => effect is kEFFECT.Flicker or kEFFECT.FlashOut or kEFFECT.Bounce or kEFFECT.Shaking;

    /// <summary>
    /// Plays the stages one after the other and calls End only after the last, so the layer stays
    /// busy across both.
    /// </summary>
    private IEnumerator Stages(IEnumerator first, IEnumerator? second = null)
    {
        yield return first;
        if (second is not null) yield return second;
        End();
    }

    private IEnumerator UpdateFlicker(float d, bool endless)
    {
        var elapsed = endless ? kLIMITED_TIME : 0f;
        var delay = 0f;
        while (elapsed < d)
        {
            var dt = Time.DeltaTime;
            elapsed += dt;
            delay += dt;
            // The delay restarts from zero, so toggles fall on whole frames and at most once per
            // frame: with frames of 0.02 seconds the picture switches every third frame, at 0.06.
            if (delay >= kFLICKER_DELAY)
            {
                delay = 0f;
                if (m_Texture is { } texture) texture.Enabled = !texture.Enabled;
            }
            yield return null;
        }
        // Ends with no picture and the widget off, whichever half of the flicker came last.
        ClearTexture();
        if (m_Texture is { } shown) shown.Enabled = false;
        End();
    }

    private IEnumerator UpdateFlashOut()
    {
        // Without the animation, the clip or the flag there is nothing to play, and the layer is
        // released at once.
        if (m_Animation is not { } animation || !m_IsUseAnimation || kFLASH_OUT_CLIP is not { } clip)
        {
            End();
            yield break;
        }
        if (animation[clip.Name] is null) animation.AddClip(clip, clip.Name);
        animation.Play(clip.Name);
        while (animation.IsPlayingClip(clip.Name)) yield return null;
        End();
    }

    private IEnumerator UpdateBounce(float d, float peak)
    {
        // Scale goes from 1 to the peak and back: with a duration of 1 and a peak of 1.5 it
        // reaches 1.5 after half a second.
        yield return VNTween.Linear(this, d * 0.5f, t => SetScale(VNTween.Lerp(1, peak, t)));
        yield return VNTween.Linear(this, d * 0.5f, t => SetScale(VNTween.Lerp(peak, 1, t)));
        End();
    }

    private IEnumerator UpdateShaking(float d, bool endless)
    {
        FindCamera();
        if (MainCamera is null)
        {
            // Nothing to shake: the effect is over at once.
            End();
            yield break;
        }
        var elapsed = endless ? kLIMITED_TIME : 0f;
        while (elapsed < d)
        {
            elapsed += Time.DeltaTime;
            // Each offset is set from zero and not added to the last one, so the camera cannot
            // drift away.
            SetCameraPosition(new Vector3(Range(), Range(), 0f));
            yield return null;
        }
        // The rest position is taken to be the local origin; any other local position the camera
        // had is not restored.
        SetCameraPosition(Vector3.Zero);
        End();
    }

    /// <summary>
    /// Reduced motion: the camera stays, a flash becomes a faint veil fading out, a flicker a short
    /// fade; the effect keeps its length (an endless one stays busy until finished) and its end state.
    /// </summary>
    private IEnumerator UpdateReduced(VNScreenData data, float d, bool endless)
    {
        // For an endless effect this is -1, so it must not be used as a length without checking
        // endless first.
        var total = d;
        switch (data.EFFECT)
        {
            case kEFFECT.FlashOut:
                // A flash is timed by its clip, not by the data's duration.
                total = kFLASH_OUT_CLIP?.Length ?? 0f;
                if (m_Animation is null || !m_IsUseAnimation || kFLASH_OUT_CLIP is null)
                {
                    End();
                    yield break;
                }
                var flash = FlashWidget();
                if (flash is not null)
                {
                    // The prefab builds this widget inactive, so alpha alone would show nothing.
                    flash.SceneObject.SetActive(true);
                    var fade = MathF.Min(ReducedMotion.kFADE_TIME, total);
                    yield return VNTween.Linear(this, fade, t => flash.Alpha = VNTween.Lerp(0.25f, 0f, t));
                    flash.Alpha = 0f;
                    // Waits out the rest of the clip, so the layer is busy as long as with the
                    // full flash.
                    yield return VNTween.Wait(this, total - fade);
                }
                End();
                yield break;
            case kEFFECT.Shaking:
                FindCamera();
                if (MainCamera is null)
                {
                    End();
                    yield break;
                }
                SetCameraPosition(Vector3.Zero);
                break;
            case kEFFECT.Bounce:
                SetScale(1f);
                break;
        }
        if (data.EFFECT == kEFFECT.Flicker && m_Texture is { Texture: not null } texture)
        {
            // The endless case is split off because the minimum with a total of -1 would give a
            // negative fade time.
            var fade = endless ? ReducedMotion.kFADE_TIME : MathF.Min(ReducedMotion.kFADE_TIME, total);
            yield return VNTween.Linear(this, fade, t => texture.Alpha = 1 - t);
        }
        // An endless effect holds here until StopVNCoroutine ends it; FinishDirection then sets
        // the end state.
        if (endless) yield return VNTween.Forever();
        else yield return VNTween.Wait(this, total - (data.EFFECT == kEFFECT.Flicker ? MathF.Min(ReducedMotion.kFADE_TIME, total) : 0f));
        // Same end state as UpdateFlicker: picture dropped, widget off.
        if (data.EFFECT == kEFFECT.Flicker)
        {
            ClearTexture();
            if (m_Texture is { } t) t.Enabled = false;
        }
        End();
    }

    /// <summary>
    /// Last step of each routine. It stops nothing itself, so the routine has to finish right after
    /// calling it.
    /// </summary>
    private void End()
    {
        EnableDirection = false;
        m_Coroutine = null;
    }

    // ---- helpers ---------------------------------------------------------------------------------

    private float Range() => (m_Random.NextSingle() * 2f - 1f) * kSHAKE_RANGE;

    /// <summary>
    /// Found by node name, which must match the "Flash" child the prefab builds; null if there is
    /// none.
    /// </summary>
    private UITexture? FlashWidget() => CacheTransform.Find("Flash")?.SceneObject.GetComponent<UITexture>();

    private void FindCamera()
    {
        // Searches by tag only when no live camera is held, and may still leave m_Camera null, so
        // callers check MainCamera afterwards.
        if (m_Camera is null || m_Camera.IsDestroyed) m_Camera = UtilManager.Instance.FindObject<Camera>(kCAMERA_TAG);
    }

    private void SetCameraPosition(Vector3 position)
    {
        if (MainCamera is { } camera) camera.Transform.LocalPosition = position;
    }

    private void SetAlpha(float alpha)
    {
        // Without a widget the fade shows nothing but still takes its full time.
        if (m_Texture is { } texture) texture.Alpha = alpha;
    }

    private void SetScale(float scale)
    {
        if (m_Texture is { } texture) texture.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private void ClearTexture()
    {
        // Picture and name are cleared together, so the name never stands for a picture that is
        // gone.
        if (m_Texture is { } texture) texture.Texture = null;
        m_TextureName = string.Empty;
    }
}
