/*
 * Shows one illustration or video clip of a story step and runs its effect. UpdateUI stores the
 * record, stops the previous effect and then either plays a clip or starts the routine chosen by
 * GetRoutine. Routines load the picture through UpdateTexture first and report their end through
 * End, while a clip ends in OnVideoEnd. UIBaseIllust polls IsProgress for both, and finds a slot
 * to reuse through IsSame. FinishDirection ends picture effects early but leaves clips alone. The
 * tilt effect moves the camera found by its tag, not the picture.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Fablewick.Engine.IO;
using Fablewick.Engine.Media;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Routines;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using kEFFECT = Fablewick.Shared.Content.VNIllustData.kEFFECT;

namespace Fablewick.Game.Presentation;

/// <summary>
/// One picture of the illustration layer (an illustration, cut scene, ending picture or video clip)
/// with its entrance effect. A clip plays into the slot's video view until its end is reported; a
/// clip that is missing, or that cannot be played, ends at once with one log line.
/// </summary>
public class UIBaseIllustSlot : SObject
{
    public const string kCAMERA_TAG = "MainCamera";
    public const string kBUNDLE_NAME = "Illust";
    /// <summary>
    /// The placeholder is the record's IMAGE_NAME; pictures and clips share this path and differ by
    /// extension.
    /// </summary>
    public const string kBUNDLE_PATH = "Textures/Illust/{0}";
    public const string kVIDEO_EXTENSION = ".mp4";
    /// <summary>
    /// Effect length in seconds when the record's DURATION is 0.
    /// </summary>
    public const float kDURATION = 1.0f;
    /// <summary>
    /// Pause in seconds after each of the three steps of a stepped zoom.
    /// </summary>
    public const float kZOOM_DELAY = 1.0f;
    public const float kEXTREME_ZOOM_IN = 5.0f;

    public UIPanel? m_Panel;
    public UITexture? m_Texture;
    public SceneObject? m_RootOfVideo;
    public VideoPlayer? m_VideoPlayer;
    /// <summary>The widget the video frames are shown on.</summary>
    public UITexture? m_TextureOfVideo;
    /// <summary>
    /// When false, a video record takes the picture path in UpdateUI.
    /// </summary>
    public bool m_IsUseVideo = true;
    /// <summary>
    /// Kept after the effect ends, since IsSame and IsVideo read it; DisposeObject clears it.
    /// </summary>
    protected VNIllustData? m_Data;
    protected Camera? m_Camera;
    protected Coroutine? m_Coroutine;
    /// <summary>
    /// The layer's end callback waits while this is true, so each way a record can end has to lower
    /// it.
    /// </summary>
    protected bool m_IsProgress;

    /// <summary>
    /// Name of the picture last loaded, which lets UpdateTexture skip a second load.
    /// </summary>
    private string m_TextureName = string.Empty;
    /// <summary>
    /// Resting place of the picture, noted by UpdateAppear so that FinishDirection can put it
    /// there.
    /// </summary>
    private Vector3 m_Home;
    /// <summary>
    /// True once OnVideoEnd is attached to the player.
    /// </summary>
    private bool m_IsBound;

    public VNIllustData? Data => m_Data;

    public string TextureName => m_Texture?.Texture is null ? string.Empty : m_TextureName;

    public bool IsProgress() => m_IsProgress;

    /// <summary>
    /// Looks at the record's type alone, not at m_IsUseVideo or at whether a clip is playing.
    /// </summary>
    public bool IsVideo() => m_Data?.TYPE == VNIllustData.kTYPE.Video;

    /// <summary>
    /// False for a slot without a record, so a disposed slot matches no name.
    /// </summary>
    public bool IsSame(string imageName) => m_Data is { } d && d.IMAGE_NAME == imageName;

    // ---- a record -------------------------------------------------------------------------------

    public virtual void UpdateUI(VNIllustData data)
    {
        m_IsProgress = true;
        m_Data = data;
        // An interrupted turn-on or turn-off may have left the panel clipped, so clipping is
        // removed before the new record is shown.
        DisableClipping();
        Show();
        CacheTransform.LocalPosition = new Vector3(data.POS_X, data.POS_Y, 0);
        // A slot reused for the same picture may still be running its last effect, which would
        // work against the new one.
        StopRoutine();

        if (m_IsUseVideo && data.TYPE == VNIllustData.kTYPE.Video)
        {
            PlayVideo(data);
            return;
        }
        // The slot may have shown a clip before, so the video view is hidden and the picture
        // widget enabled.
        m_RootOfVideo?.SetActive(false);
        if (m_Texture is { } texture) texture.Enabled = true;
        var routine = GetRoutine(data);
        // No routine means no effect: the picture appears and the step need not wait for it.
        if (routine is null)
        {
            UpdateTexture();
            m_IsProgress = false;
            return;
        }
        var co = StartCoroutine(routine);
        // A routine that ends inside StartCoroutine has already cleared the field, and its
        // finished handle must not be stored.
        m_Coroutine = co.IsDone ? null : co;
    }

    /// <summary>
    /// Stops a picture effect and sets its closing values on the picture, panel or camera. A clip
    /// is left to play to its end.
    /// </summary>
    public virtual void FinishDirection()
    {
        if (IsVideo()) return;
        StopRoutine();
        var texture = m_Texture;
        if (m_Data is { } data && texture is not null)
        {
            switch (data.EFFECT)
            {
                case kEFFECT.FadeOut:
                case kEFFECT.FadeInOut:
                    texture.Alpha = 0f;
                    break;
                case kEFFECT.FadeIn:
                    texture.Alpha = 1f;
                    break;
                case kEFFECT.FadeOutIn:
                    texture.Color = Color.White;
                    break;
                case kEFFECT.Tilt:
                    // The camera is shared with the rest of the scene, so its size and height go
                    // back to their resting values.
                    SetCamera(1f, 0f);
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
                case kEFFECT.TurnOn:
                    DisableClipping();
                    break;
                case kEFFECT.TurnOff:
                    DisableClipping();
                    texture.Alpha = 0f;
                    break;
                case kEFFECT.RotateBottomToRight:
                    texture.Transform.LocalEulerAngles = Vector3.Zero;
                    break;
                case kEFFECT.AppearLeft:
                case kEFFECT.AppearRight:
                    texture.Transform.LocalPosition = m_Home;
                    break;
            }
        }
        // Unlike the character slot, this one keeps its record, so the next step can find the slot
        // by picture name.
        m_IsProgress = false;
    }

    /// <summary>Loads the record's picture when its name changed and sizes it; in review mode no picture is shown.</summary>
    public void UpdateTexture()
    {
        var texture = m_Texture;
        if (texture is null) return;
        if (VNStage.IsReviewMode)
        {
            texture.Texture = null;
            m_TextureName = string.Empty;
            texture.Enabled = false;
            return;
        }
        var name = m_Data?.IMAGE_NAME ?? string.Empty;
        // The picture is loaded when none is shown or the name differs. A failed load leaves the
        // name empty, so the next call tries again.
        if (texture.Texture is null || m_TextureName != name)
        {
            var picture = GetResource(string.Format(CultureInfo.InvariantCulture, kBUNDLE_PATH, name));
            texture.Texture = picture;
            m_TextureName = picture is null ? string.Empty : name;
            texture.Enabled = picture is not null;
        }
        if (texture.Texture is null) return;
        // Runs for a kept picture too: a clip may have disabled the widget, and an earlier effect
        // may have changed its alpha or pivot.
        texture.Enabled = true;
        texture.Alpha = 1f;
        texture.Pivot = UIPivot.Center;
        texture.MakePixelPerfect();
    }

    /// <summary>The slot's panel clips to the picture's rectangle around the panel's origin.</summary>
    public void EnableClipping()
    {
        // The region takes the widget's size, so UpdateTexture has to size the picture before this
        // is called.
        if (m_Panel is null || m_Texture is null) return;
        m_Panel.ClipSoftness = Vector2.Zero;
        m_Panel.SetClipRegion(Vector2.Zero, new Vector2(m_Texture.Width, m_Texture.Height), UIClipping.SoftClip);
    }

    public void DisableClipping()
    {
        if (m_Panel is not null) m_Panel.Clipping = UIClipping.None;
    }

    /// <summary>An illustration picture from the story's picture source, or none.</summary>
    public virtual ITexture? GetResource(string path)
    {
        using var scope = LayerScope.Of(this);
        return VNTools.ResourcePath == VNTools.kRESOURCE_PATH.ResourcesFolder
            ? ResourceManager.Instance.LoadResource<ITexture>(path)
            : ResourceManager.Instance.LoadBundle<ITexture>(kBUNDLE_NAME, path, ResourceManager.kPNG_EXTENSION);
    }

    /// <summary>
    /// A clip of the illustration bundle (or the built-in resources), written once to the data
    /// folder's video cache so the decoder can read it as a file; none when the clip is missing.
    /// </summary>
    public virtual VideoClip? GetVideoResource(string path)
    {
        byte[]? bytes;
        string version;
        if (VNTools.ResourcePath == VNTools.kRESOURCE_PATH.ResourcesFolder)
        {
            bytes = ResourceManager.Instance.LoadResource<byte[]>(path + kVIDEO_EXTENSION);
            // Built-in clips have no bundle hash, so they share one fixed cache folder.
            version = "resources";
        }
        else
        {
            bytes = ResourceManager.Instance.LoadBundle<byte[]>(kBUNDLE_NAME, path, kVIDEO_EXTENSION);
            // The bundle's hash names the folder, which keeps clips from different versions of the
            // bundle apart. The bundle is looked up by its lower-case name.
            version = BundleManager.HasInstance ? BundleManager.Instance.GetBundle(kBUNDLE_NAME.ToLowerInvariant())?.Hash ?? "none" : "none";
        }
        if (bytes is null || bytes.Length == 0) return null;
        // Takes the last part of the path: Textures/Illust/ending_1 gives ending_1, stored as
        // ending_1.mp4.
        var name = Path.GetFileName(path);
        // Without a data folder service the cache goes to the system's temporary folder.
        var root = Scene.Services.TryGet<DataFolder>()?.Root ?? Path.Combine(Path.GetTempPath(), "fablewick");
        var file = Path.Combine(root, "video", version, name + kVIDEO_EXTENSION);
        try
        {
            // A cached file of the same length is used again without being written; another length
            // counts as a different clip.
            if (!File.Exists(file) || new FileInfo(file).Length != bytes.Length)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                // The bytes go to a temporary name and are then moved, so a write that fails
                // midway does not leave a partial file under the clip's name.
                var temp = file + ".tmp";
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, file, overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SDebug.LogWarning($"video '{name}' cannot be written to the video cache: {ex.Message}");
            return null;
        }
        return new VideoClip(name, file);
    }

    /// <summary>
    /// Stops effect and clip and returns the slot to its pool, or hides it when there is none. The
    /// picture and its name are not cleared here, so UpdateTexture can skip the load if the same
    /// picture comes next.
    /// </summary>
    public override void DisposeObject()
    {
        StopRoutine();
        if (m_VideoPlayer is { } player) player.Stop();
        m_Data = null;
        m_IsProgress = false;
        if (PoolManager.HasInstance && PoolManager.Instance.HasKey<UIBaseIllustSlot>()) PoolManager.Instance.Push<UIBaseIllustSlot>(this);
        else Hide();
    }

    // ---- video -----------------------------------------------------------------------------------

    private void PlayVideo(VNIllustData data)
    {
        if (m_Texture is { } texture) texture.Enabled = false;
        var clip = GetVideoResource(string.Format(CultureInfo.InvariantCulture, kBUNDLE_PATH, data.IMAGE_NAME));
        if (clip is null || m_VideoPlayer is null || m_RootOfVideo is null)
        {
            SDebug.LogWarning($"video '{data.IMAGE_NAME}' is missing from the illustration bundle; its step goes on at once");
            // Lowering the flag lets the layer's watcher go on instead of waiting for an end event
            // that would not come.
            m_IsProgress = false;
            return;
        }
        // The slot and its player are used for many records; attaching the handler once keeps it
        // from running several times per clip.
        if (!m_IsBound)
        {
            m_IsBound = true;
            m_VideoPlayer.EndReached += OnVideoEnd;
        }
        // Clears the last clip's frame, so it does not show until LateUpdate finds the new clip's
        // picture.
        if (m_TextureOfVideo is { } view) view.Texture = null;
        m_VideoPlayer.Clip = clip;
        m_RootOfVideo.SetActive(true);
        if (!m_VideoPlayer.IsPlaying) m_VideoPlayer.Play();
    }

    private void OnVideoEnd(VideoPlayer player)
    {
        // Ignores an end event that arrives after the slot was disposed or given a picture record.
        if (!IsVideo()) return;
        player.Stop();
        m_IsProgress = false;
    }

    protected override void LateUpdate()
    {
        // The player makes its picture with the clip's first frame; the view shows it from then on.
        if (m_VideoPlayer is { Texture: { } frame } && m_TextureOfVideo is { } view && !ReferenceEquals(view.Texture, frame))
        {
            view.Texture = frame;
            var screen = ScreenSize();
            // The smaller ratio fits the whole frame on the screen and keeps its shape: a 640 x
            // 480 frame on a 1280 x 720 screen gives min(2, 1.5) = 1.5, so the view is 960 x 720.
            var scale = MathF.Min(screen.X / frame.Width, screen.Y / frame.Height);
            view.Size = new Vector2(frame.Width * scale, frame.Height * scale);
        }
    }

    // ---- effects ---------------------------------------------------------------------------------

    protected virtual IEnumerator? GetRoutine(VNIllustData data)
    {
        var d = data.DURATION == 0 ? kDURATION : data.DURATION;
        // Reduced motion replaces zooms and tilt; the other effects play as usual.
        if (ReducedMotion.IsOn && IsMotion(data.EFFECT) && d > 0) return UpdateReduced(data, d);
        return data.EFFECT switch
        {
            kEFFECT.FadeOut => Run(d, t => SetAlpha(1 - t)),
            kEFFECT.FadeIn => Run(d, t => SetAlpha(t), () => SetAlpha(0f)),
            kEFFECT.FadeInOut => Two(d, t => SetGray(t), t => SetGray(1 - t)),
            kEFFECT.FadeOutIn => Two(d, t => SetGray(1 - t), t => SetGray(t)),
            kEFFECT.Tilt => UpdateTilt(d),
            kEFFECT.ZoomIn => Run(d, t => SetScale(VNTween.Lerp(1, ZoomValue(data, 2f), t))),
            kEFFECT.ZoomOut => Run(d, t => SetScale(VNTween.Lerp(ZoomValue(data, 2f), 1, t))),
            kEFFECT.ZoomIn3Step => UpdateZoom3Step(d, true),
            kEFFECT.ZoomOut3Step => UpdateZoom3Step(d, false),
            kEFFECT.ExtremeZoomIn => Run(d, t => SetScale(VNTween.Lerp(1, ZoomValue(data, kEXTREME_ZOOM_IN), t))),
            kEFFECT.TurnOn => UpdateTurnOn(d),
            kEFFECT.TurnOff => UpdateTurnOff(d),
            kEFFECT.RotateBottomToRight => UpdateRotateBottomToRight(d),
            kEFFECT.AppearLeft => UpdateAppear(d, -1),
            kEFFECT.AppearRight => UpdateAppear(d, 1),
            _ => null,
        };
    }

    /// <summary>Effects that reduced motion plays as a short fade.</summary>
    public static bool IsMotion(kEFFECT effect) => effect is kEFFECT.Tilt or kEFFECT.ZoomIn or kEFFECT.ZoomOut or kEFFECT.ZoomIn3Step
        or kEFFECT.ZoomOut3Step or kEFFECT.ExtremeZoomIn;

    /// <summary>
    /// Shared form of the one-part effects: load the picture, set a start state if given, run apply
    /// over d, then report the end.
    /// </summary>
    private IEnumerator Run(float d, Action<float> apply, Action? before = null)
    {
        UpdateTexture();
        // Has to follow UpdateTexture, which sets the alpha to 1; a fade-in uses it to start from
        // 0.
        before?.Invoke();
        yield return VNTween.Linear(this, d, apply);
        End();
    }

    /// <summary>
    /// Shared form of the two-part effects, each part taking half of d: with d 2, the first runs
    /// for one second and the second for another.
    /// </summary>
    private IEnumerator Two(float d, Action<float> first, Action<float> second)
    {
        UpdateTexture();
        yield return VNTween.Linear(this, d * 0.5f, first);
        yield return VNTween.Linear(this, d * 0.5f, second);
        End();
    }

    private IEnumerator UpdateTilt(float d)
    {
        UpdateTexture();
        // With the camera at size 0.5 its centre travels a quarter screen each way: on a screen
        // 720 high it goes from -180 to 180 in the first half, then back to 0 while the size
        // returns to 1.
        var quarter = ScreenSize().Y / 4f;
        FindCamera();
        if (m_Camera is { IsDestroyed: false } camera) camera.OrthographicSize = 0.5f;
        yield return VNTween.Linear(this, d * 0.5f, t => SetCamera(0.5f, VNTween.Lerp(-quarter, quarter, t)));
        yield return VNTween.Linear(this, d * 0.5f, t => SetCamera(VNTween.Lerp(0.5f, 1f, t), VNTween.Lerp(quarter, 0, t)));
        End();
    }

    private IEnumerator UpdateZoom3Step(float d, bool zoomIn)
    {
        UpdateTexture();
        // Zooming in starts from the picture's current scale and goes to 2, 3 and 4; zooming out
        // starts at 4 and goes to 3, 2 and 1.
        var from = zoomIn ? m_Texture?.Transform.LocalScale.X ?? 1f : 4f;
        for (var step = 0; step < 3; step++)
        {
            var start = from;
            var end = zoomIn ? 2f + step : 3f - step;
            // Each step takes the full d, so the whole effect lasts 3 * (d + kZOOM_DELAY): six
            // seconds when d is 1.
            yield return VNTween.Linear(this, d, t => SetScale(VNTween.Lerp(start, end, t)));
            yield return VNTween.Wait(this, kZOOM_DELAY);
            from = end;
        }
        End();
    }

    private IEnumerator UpdateTurnOn(float d)
    {
        UpdateTexture();
        // Read after UpdateTexture, which sizes the widget to its picture.
        var size = PictureSize();
        EnableClipping();
        // The clip first widens as a strip 10 high, then opens in height to show the whole
        // picture.
        yield return VNTween.Linear(this, d * 0.5f, t => SetClip(VNTween.Lerp(1, size.X, t), 10));
        yield return VNTween.Linear(this, d * 0.5f, t => SetClip(size.X, VNTween.Lerp(4, size.Y, t)));
        DisableClipping();
        End();
    }

    private IEnumerator UpdateTurnOff(float d)
    {
        UpdateTexture();
        var size = PictureSize();
        EnableClipping();
        yield return VNTween.Linear(this, d * 0.5f, t => SetClip(size.X, VNTween.Lerp(size.Y, 4, t)));
        yield return VNTween.Linear(this, d * 0.5f, t => SetClip(VNTween.Lerp(size.X, 1, t), 10));
        DisableClipping();
        // Removing the clip uncovers the whole picture, so it is made transparent in the same
        // step, with no wait in between.
        SetAlpha(0f);
        End();
    }

    private IEnumerator UpdateRotateBottomToRight(float d)
    {
        UpdateTexture();
        // The picture turns about its left edge, so the pivot is changed after UpdateTexture has
        // set it to the centre.
        if (m_Texture is { } texture) texture.Pivot = UIPivot.Left;
        yield return VNTween.Linear(this, d, t => SetRotation(VNTween.Lerp(-90, 0, t)));
        End();
    }

    private IEnumerator UpdateAppear(float d, int side)
    {
        UpdateTexture();
        m_Home = m_Texture?.Transform.LocalPosition ?? Vector3.Zero;
        // Side -1 starts on the left and 1 on the right, half a screen away: on a screen 1280
        // wide, AppearLeft starts at home - 640 and reaches home at t = 1.
        var shift = side * ScreenSize().X / 2f;
        var home = m_Home;
        yield return VNTween.Linear(this, d, t => SetPosition(new Vector3(home.X + shift * (1 - t), home.Y, home.Z)));
        End();
    }

    /// <summary>Reduced motion: the picture fades in at the zoom's (or tilt's) end state and holds it for the effect's length.</summary>
    private IEnumerator UpdateReduced(VNIllustData data, float d)
    {
        UpdateTexture();
        // Time the step is held, so that the story keeps the pace of the full effect.
        var total = d;
        switch (data.EFFECT)
        {
            case kEFFECT.Tilt:
                SetCamera(1f, 0f);
                break;
            case kEFFECT.ZoomIn:
                SetScale(ZoomValue(data, 2f));
                break;
            case kEFFECT.ExtremeZoomIn:
                SetScale(ZoomValue(data, kEXTREME_ZOOM_IN));
                break;
            case kEFFECT.ZoomIn3Step:
                SetScale(4f);
                // Matches the length of the three steps and their pauses.
                total = 3 * (d + kZOOM_DELAY);
                break;
            case kEFFECT.ZoomOut3Step:
                SetScale(1f);
                total = 3 * (d + kZOOM_DELAY);
                break;
            default:
                SetScale(1f);
                break;
        }
        // The fade is cut to the total, so the wait that follows is not negative.
        var fade = MathF.Min(ReducedMotion.kFADE_TIME, total);
        SetAlpha(0f);
        yield return VNTween.Linear(this, fade, t => SetAlpha(t));
        SetAlpha(1f);
        yield return VNTween.Wait(this, total - fade);
        End();
    }

    /// <summary>
    /// Called as the last act of a routine; lowering m_IsProgress is what lets the layer's watcher
    /// move on.
    /// </summary>
    private void End()
    {
        m_Coroutine = null;
        m_IsProgress = false;
    }

    // ---- helpers ---------------------------------------------------------------------------------

    protected void StopRoutine()
    {
        // A destroyed slot is not asked to stop its routine; the field is cleared either way.
        if (m_Coroutine is not null && !IsDestroyed) StopCoroutine(m_Coroutine);
        m_Coroutine = null;
    }

    /// <summary>
    /// A VALUE of 0 means not set: ZoomIn then uses 2, while a VALUE of 2.5 is used as it is.
    /// </summary>
    private static float ZoomValue(VNIllustData data, float fallback) => data.VALUE == 0 ? fallback : data.VALUE;

    private Vector2 PictureSize() => m_Texture is { } t ? new Vector2(t.Width, t.Height) : Vector2.Zero;

    /// <summary>
    /// Falls back to the logical size of the UI root when there is no game manager.
    /// </summary>
    private static Vector2 ScreenSize() => GameManager.HasInstance ? GameManager.Instance.GameScreenSize : new Vector2(UIRoot.LogicalWidth, UIRoot.LogicalHeight);

    private void SetAlpha(float alpha)
    {
        if (m_Texture is { } texture) texture.Alpha = alpha;
    }

    /// <summary>Colour from black (0) to white (1), alpha kept.</summary>
    private void SetGray(float level)
    {
        // Passes the current alpha back in, because setting the colour replaces all four channels.
        if (m_Texture is { } texture) texture.Color = new Color(level, level, level, texture.Alpha);
    }

    private void SetScale(float scale)
    {
        if (m_Texture is { } texture) texture.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private void SetRotation(float z)
    {
        if (m_Texture is { } texture) texture.Transform.LocalEulerAngles = new Vector3(0, 0, z);
    }

    private void SetPosition(Vector3 position)
    {
        if (m_Texture is { } texture) texture.Transform.LocalPosition = position;
    }

    private void SetClip(float width, float height)
    {
        // Changes the size alone; EnableClipping has already set the centre and the kind of
        // clipping.
        if (m_Panel is { } panel) panel.ClipSize = new Vector2(width, height);
    }

    private void FindCamera()
    {
        // The camera is searched for once and kept, and searched for again if it has been
        // destroyed.
        if (m_Camera is null || m_Camera.IsDestroyed) m_Camera = UtilManager.Instance.FindObject<Camera>(kCAMERA_TAG);
    }

    private void SetCamera(float size, float y)
    {
        FindCamera();
        // Without a camera the tilt changes nothing, but its routine still runs for its full time
        // and ends as usual.
        if (m_Camera is not { IsDestroyed: false } camera) return;
        camera.OrthographicSize = size;
        camera.Transform.LocalPosition = new Vector3(0f, y, 0f);
    }
}
