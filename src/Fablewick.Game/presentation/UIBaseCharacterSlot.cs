/*
 * Shows one story character and plays its entrance or exit effect. UpdateUI takes a record and
 * works in a fixed order: it loads the plain body, paints the face into a copy of its pixels,
 * loads the eye and mouth frames, then places the slot and starts the effect. UIBaseCharacter
 * polls IsProgress to learn when the effect is over, or calls FinishDirection to end it early. The
 * steps read the current record from m_Data. The slot owns the composite texture it makes, and
 * DisposeObject releases it before the slot goes back to the pool.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Fablewick.Engine.Media;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Routines;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using kEFFECT = Fablewick.Shared.Content.VNCharacterData.kEFFECT;

namespace Fablewick.Game.Presentation;

/// <summary>
/// One character on stage: the body picture with the face painted into it (composited once per
/// record, never per frame), eye and mouth frames over it, at one of the stage positions, with a
/// small entrance or exit effect. A pooled object; disposing it returns it to the pool.
/// </summary>
public class UIBaseCharacterSlot : SObject
{
    public const string kBUNDLE_NAME = "Character";
    /// <summary>
    /// The placeholder is the character code: code 7 gives Textures/Character/Char_7/, and body
    /// picture 3 is then Textures/Character/Char_7/body_3.
    /// </summary>
    public const string kBUNDLE_PATH = "Textures/Character/Char_{0}/";
    public const string kIMAGE_BODY_NAME = "body_";
    public const string kIMAGE_FACE_NAME = "face_";
    public const string kIMAGE_EYES_NAME = "eyes_";
    public const string kIMAGE_MOUTH_NAME = "mouth_";
    /// <summary>
    /// Effect length in seconds when the record's DURATION is 0.
    /// </summary>
    public const float kDURATION = 1.0f;
    public const float kZOOM_IN_SCALE = 1.5f;

    /// <summary>
    /// Handed to GetImageFileName and GetBundleName so that an override can choose by kind of
    /// picture; the versions in this class ignore it.
    /// </summary>
    public enum kIMAGE_TYPE
    {
        Body = 0,
        Face = 1,
        Eyes = 2,
        Mouth = 3,
    }

    public UITexture? m_TextureOfBody;
    /// <summary>
    /// Moved to the face position and faded together with the body; the face picture itself is
    /// painted into the body texture.
    /// </summary>
    public UIWidget? m_WidgetOfFace;
    public SceneObject? m_RootOfEyes;
    public UITexture[] m_TextureOfEyes = Array.Empty<UITexture>();
    public UITexture[] m_TextureOfMouth = Array.Empty<UITexture>();
    public SceneObject? m_RootOfMouth;
    /// <summary>
    /// Searched by the record's POSITION value, while the four lists below are searched by the
    /// character CODE.
    /// </summary>
    public List<VNCharacterPosition> m_ListOfPosition = new();
    public List<VNCharacterPosition> m_ListOfBodyPosition = new();
    public List<VNCharacterPosition> m_ListOfFacePosition = new();
    public List<VNCharacterPosition> m_ListOfEyesPosition = new();
    public List<VNCharacterPosition> m_ListOfMouthPosition = new();
    public UIPivot m_Pivot = UIPivot.Top;
    public bool m_IsEyesDirection = true;
    public bool m_IsMouthDirection = true;
    /// <summary>
    /// Null from FinishDirection or DisposeObject until the next UpdateUI.
    /// </summary>
    protected VNCharacterData? m_Data;
    /// <summary>
    /// Raised by UpdateUI and lowered when the effect ends, is finished early or does not exist.
    /// The layer holds back its end callback while this is true.
    /// </summary>
    protected bool m_IsProgress;
    protected bool m_IsEyesImg;
    protected bool m_IsActiveMouth;
    /// <summary>
    /// The running effect, or null when it has ended, so StopRoutine has nothing stale to stop.
    /// </summary>
    protected Coroutine? m_Coroutine;

    /// <summary>Name of the plain body picture shown; empty when the widget shows a composite or nothing.</summary>
    private string m_BodyName = string.Empty;
    /// <summary>
    /// Folder and name of the picture in each eye frame; an empty or null entry makes UpdateEyes
    /// load that frame again.
    /// </summary>
    private string[] m_EyesNames = Array.Empty<string>();
    /// <summary>The composite made for the current record (this slot's own texture, released with it).</summary>
    private ITexture? m_Composite;

    public VNCharacterData? Data => m_Data;

    public bool IsEyesImg => m_IsEyesImg;

    public bool IsActiveMouth => m_IsActiveMouth;

    /// <summary>How many composites this slot has made (one per record with a face).</summary>
    public int CompositeCount { get; private set; }

    public ITexture? Composite => m_Composite;

    public bool IsProgress() => m_IsProgress;

    // ---- a record -------------------------------------------------------------------------------

    public virtual void UpdateUI(VNCharacterData data, int depth)
    {
        m_Data = data;
        m_IsProgress = true;
        // Each slot draws in its own panel, so one character's frames never mix with another's.
        if (CacheGameObject.GetComponent<UIPanel>() is { } panel) panel.Depth = depth;
        // Must come before UpdateFace, which reads the plain body's name from m_BodyName to fetch
        // the pixels it paints on.
        UpdateBody();
        UpdateFace();
        UpdateEyes();
        UpdateMouth();
        UpdateCostume();
        Show();
        UpdatePosition();
        // Runs last because an effect may set the alpha and scale at once, and loading a body
        // picture puts its alpha back to 1.
        UpdateEffect();
    }

    /// <summary>
    /// Hook for subclasses, called when the body, face, eyes and mouth are set but before the slot
    /// is shown and placed.
    /// </summary>
    public virtual void UpdateCostume() { }

    /// <summary>
    /// Ends the effect early by setting the value it would have reached, as a tap during a step
    /// needs. The slot stays on stage.
    /// </summary>
    public virtual void FinishDirection()
    {
        // The routine has to stop first, or its next frame would overwrite the end state set
        // below.
        StopRoutine();
        switch (m_Data?.EFFECT)
        {
            case kEFFECT.FadeOut:
                SetAlpha(0f);
                break;
            case kEFFECT.FadeIn:
                SetAlpha(1f);
                break;
            case kEFFECT.ZoomIn:
                SetZoom(kZOOM_IN_SCALE);
                break;
            case kEFFECT.ZoomOut:
                SetZoom(1f);
                break;
        }
        m_IsProgress = false;
        // With the record gone, a second call finds no effect to finish.
        m_Data = null;
    }

    /// <summary>
    /// Without a record the search uses code 0. A false result means the character has no face
    /// position, and UpdateFace then paints nothing.
    /// </summary>
    public virtual bool TryGetFacePosition(out Vector2 pos) => TryGetPosition(m_ListOfFacePosition, m_Data?.CODE ?? 0, out pos);

    public virtual void UpdateBody()
    {
        var body = m_TextureOfBody;
        if (body is null || m_Data is null) return;
        var name = GetImageFileName(kIMAGE_TYPE.Body, kIMAGE_BODY_NAME, m_Data.BODY);
        // After a composite m_BodyName is empty, so the name differs and the plain body is loaded
        // again; a new face is therefore not painted over the old one. DisposeObject empties the
        // texture, which has the same effect for a slot taken from the pool.
        if (body.Texture is null || m_BodyName != name)
        {
            var picture = GetResource(kIMAGE_TYPE.Body, Folder(m_Data.CODE) + name, m_Data.CODE);
            ReleaseComposite();
            body.Texture = picture;
            // A failed load leaves the name empty and the widget disabled, so the next record
            // tries again.
            m_BodyName = picture is null ? string.Empty : name;
            body.Enabled = picture is not null;
            if (picture is not null)
            {
                body.Alpha = 1f;
                body.MakePixelPerfect();
            }
        }
        // Set even when the picture is kept, because SetZoom may have changed the pivot.
        body.Pivot = m_Pivot;
        body.Transform.LocalPosition = TryGetPosition(m_ListOfBodyPosition, m_Data.CODE, out var pos) ? new Vector3(pos, 0) : Vector3.Zero;
    }

    /// <summary>
    /// Replaces the plain body with a composite that has the face in it. It relies on UpdateBody
    /// having run for the same record, and leaves the picture as it is when the body pixels, the
    /// texture factory or the body widget are missing.
    /// </summary>
    public virtual void UpdateFace()
    {
        if (m_Data is null) return;
        var has = TryGetFacePosition(out var pos);
        if (m_WidgetOfFace is { } group) group.Transform.LocalPosition = has ? new Vector3(pos, 0) : Vector3.Zero;
        if (!has) return;
        var folder = Folder(m_Data.CODE);
        var face = GetPixels(kIMAGE_TYPE.Face, folder + GetImageFileName(kIMAGE_TYPE.Face, kIMAGE_FACE_NAME, m_Data.FACE), m_Data.CODE);
        if (face is not null)
        {
            var body = m_BodyName.Length > 0 ? GetPixels(kIMAGE_TYPE.Body, folder + m_BodyName, m_Data.CODE) : null;
            var factory = Scene.Services.TryGet<ITextureFactory>();
            if (body is null || factory is null || m_TextureOfBody is null) return;
            // The offset is cut toward zero to whole pixels: 12.7 becomes 12 and -3.7 becomes -3.
            var combined = CombineTextures(body, face, (int)MathF.Truncate(pos.X), (int)MathF.Truncate(pos.Y));
            ReleaseComposite();
            m_Composite = factory.Create(string.Empty, combined.Width, combined.Height, combined.Rgba);
            m_TextureOfBody.Texture = m_Composite;
            // The widget no longer shows a plain body, and the empty name tells UpdateBody so.
            m_BodyName = string.Empty;
            // Counts over the slot's whole life; returning to the pool does not reset it.
            CompositeCount++;
        }
        else if (m_Data.FACE == 0)
        {
            // Face 0 without a picture means no face, so the plain body is put back if it is not
            // already shown. Any other missing face leaves the widget as it is.
            UpdateBody();
        }
    }

    /// <summary>
    /// Loads the numbered eye frames, counted from 1: two widgets get eyes_1 and eyes_2. Frames
    /// that already show this character's picture are kept.
    /// </summary>
    public virtual void UpdateEyes()
    {
        m_IsEyesImg = false;
        if (!m_IsEyesDirection || m_TextureOfEyes.Length == 0 || m_Data is null) return;
        // New entries are null and match no path, so the frames are loaded after a change of
        // length.
        if (m_EyesNames.Length != m_TextureOfEyes.Length) m_EyesNames = new string[m_TextureOfEyes.Length];
        for (var i = 0; i < m_TextureOfEyes.Length; i++)
        {
            var name = GetImageFileName(kIMAGE_TYPE.Eyes, kIMAGE_EYES_NAME, i + 1);
            var frame = m_TextureOfEyes[i];
            // The folder is part of the comparison because the frame names are the same for
            // different characters.
            if (frame.Texture is not null && m_EyesNames[i] == Folder(m_Data.CODE) + name) continue;
            LoadFrame(frame, kIMAGE_TYPE.Eyes, Folder(m_Data.CODE) + name);
            m_EyesNames[i] = frame.Texture is null ? string.Empty : Folder(m_Data.CODE) + name;
        }
        // Says that the eye frames were gone through for this record; a frame whose picture was
        // not found is disabled but does not change this.
        m_IsEyesImg = true;
        if (m_RootOfEyes is { } root && TryGetPosition(m_ListOfEyesPosition, m_Data.CODE, out var pos)) root.Transform.LocalPosition = new Vector3(pos, 0);
    }

    public virtual void UpdateMouth()
    {
        if (m_Data is null) return;
        // A record with MOUTH set has its mouth frames switched off, so the flag is inverted here
        // and the loading below is skipped.
        m_IsActiveMouth = !m_Data.MOUTH;
        if (!m_IsMouthDirection || m_Data.MOUTH || m_TextureOfMouth.Length == 0) return;
        for (var i = 0; i < m_TextureOfMouth.Length; i++)
            LoadFrame(m_TextureOfMouth[i], kIMAGE_TYPE.Mouth, Folder(m_Data.CODE) + GetImageFileName(kIMAGE_TYPE.Mouth, kIMAGE_MOUTH_NAME, i + 1));
        if (m_RootOfMouth is { } root && TryGetPosition(m_ListOfMouthPosition, m_Data.CODE, out var pos)) root.Transform.LocalPosition = new Vector3(pos, 0);
    }

    /// <summary>
    /// Without an entry for the stage position the slot stays where it was.
    /// </summary>
    public virtual void UpdatePosition()
    {
        if (m_Data is null) return;
        if (TryGetPosition(m_ListOfPosition, (int)m_Data.POSITION, out var pos)) CacheTransform.LocalPosition = new Vector3(pos, 0);
    }

    /// <summary>
    /// Starts the record's effect, or lowers m_IsProgress at once for an effect that is not one of
    /// the four handled here, so the step need not wait.
    /// </summary>
    public virtual void UpdateEffect()
    {
        var data = m_Data;
        if (data is null || data.EFFECT is not (kEFFECT.FadeIn or kEFFECT.FadeOut or kEFFECT.ZoomIn or kEFFECT.ZoomOut))
        {
            m_IsProgress = false;
            return;
        }
        var d = data.DURATION == 0 ? kDURATION : data.DURATION;
        // The or joins the two zoom effects within the pattern, so the whole test reads: reduced
        // motion is on, the effect is a zoom, and the length is above 0. Fades are played in full
        // under reduced motion.
        var routine = ReducedMotion.IsOn && data.EFFECT is kEFFECT.ZoomIn or kEFFECT.ZoomOut && d > 0
            ? UpdateReducedZoom(d, data.EFFECT == kEFFECT.ZoomIn ? kZOOM_IN_SCALE : 1f)
            : data.EFFECT switch
            {
                kEFFECT.FadeIn => Effect(d, static (s, t) => s.SetAlpha(t), 0f, 1f),
                kEFFECT.FadeOut => Effect(d, static (s, t) => s.SetAlpha(1 - t), 1f, 0f),
                kEFFECT.ZoomIn => Effect(d, static (s, t) => s.SetScale(VNTween.Lerp(1f, kZOOM_IN_SCALE, t)), null, null),
                _ => Effect(d, static (s, t) => s.SetScale(VNTween.Lerp(kZOOM_IN_SCALE, 1f, t)), null, null),
            };
        var co = StartCoroutine(routine);
        // A routine without a wait, such as one with a negative length, ends inside StartCoroutine
        // and has already cleared the field; storing it would bring back a finished handle.
        m_Coroutine = co.IsDone ? null : co;
    }

    /// <summary>
    /// Joins prefix and number in the invariant culture, so file names do not depend on the
    /// player's language: body_ and 12 give body_12.
    /// </summary>
    public virtual string GetImageFileName(kIMAGE_TYPE type, string prefix, int code) => prefix + code.ToString(CultureInfo.InvariantCulture);

    public virtual string GetBundleName(kIMAGE_TYPE type, int code) => kBUNDLE_NAME;

    /// <summary>A character picture from the story's picture source, or none.</summary>
    public virtual ITexture? GetResource(kIMAGE_TYPE type, string path, int code)
    {
        using var scope = LayerScope.Of(this);
        return VNTools.ResourcePath == VNTools.kRESOURCE_PATH.ResourcesFolder
            ? ResourceManager.Instance.LoadResource<ITexture>(path)
            : ResourceManager.Instance.LoadBundle<ITexture>(GetBundleName(type, code), path, ResourceManager.kPNG_EXTENSION);
    }

    /// <summary>The pixels of a character picture (for the face composite), or none.</summary>
    protected virtual DecodedImage? GetPixels(kIMAGE_TYPE type, string path, int code)
    {
        using var scope = LayerScope.Of(this);
        return VNTools.ResourcePath == VNTools.kRESOURCE_PATH.ResourcesFolder
            ? ResourceManager.Instance.LoadResource<DecodedImage>(path)
            : ResourceManager.Instance.LoadBundle<DecodedImage>(GetBundleName(type, code), path, ResourceManager.kPNG_EXTENSION);
    }

    /// <summary>
    /// Ends use of the slot and returns it to its pool. Textures and names are cleared so that the
    /// next user loads its own pictures. Without a pool manager or a pool for this type, the slot
    /// is just hidden.
    /// </summary>
    public override void DisposeObject()
    {
        StopRoutine();
        if (m_TextureOfBody is { } body) body.Texture = null;
        ReleaseComposite();
        m_BodyName = string.Empty;
        foreach (var frame in m_TextureOfEyes) frame.Texture = null;
        foreach (var frame in m_TextureOfMouth) frame.Texture = null;
        Array.Clear(m_EyesNames);
        m_Data = null;
        m_IsProgress = false;
        if (PoolManager.HasInstance && PoolManager.Instance.HasKey<UIBaseCharacterSlot>()) PoolManager.Instance.Push<UIBaseCharacterSlot>(this);
        else Hide();
    }

    // ---- the face composite -------------------------------------------------------------------------

    /// <summary>
    /// The body with the face painted in. Rows count from the bottom and columns from the left; the
    /// face's centre column lands on the body's centre and its middle row on the body's top edge,
    /// then (fx, fy) moves it. Face column 0 is not painted; face pixels outside the body are cut.
    /// A transparent body pixel takes the face pixel, a transparent face pixel keeps the body pixel,
    /// otherwise the face is laid over by its alpha and the result is opaque.
    /// </summary>
    public static DecodedImage CombineTextures(DecodedImage body, DecodedImage face, int fx, int fy)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(face);
        // Painting goes into a copy, so the caller's body image keeps its plain pixels.
        var result = (byte[])body.Rgba.Clone();
        CombineInto(result, body.Width, body.Height, face, fx, fy);
        return new DecodedImage(body.Width, body.Height, result);
    }

    /// <summary>Paints the face into <paramref name="pixels"/> (a body picture of bw x bh, rows top to bottom) in place.</summary>
    public static void CombineInto(byte[] pixels, int bw, int bh, DecodedImage face, int fx, int fy)
    {
        int fw = face.Width, fh = face.Height;
        // Left column of the centred face: a body 100 wide and a face 40 wide give 30.
        var x0 = (int)MathF.Ceiling((bw - fw) * 0.5f);
        // Bottom row of the face, counted from the body's bottom. A body 200 high and a face 50
        // high give 175, so with fy 0 rows 175 to 199 are painted and the face's upper half is
        // cut; fy -60 moves the face to rows 115 to 164.
        var y0 = (int)MathF.Ceiling(bh - fh * 0.5f);
        // One extra row when just one of the two heights is odd: 200 and 51 give 175 + 1 = 176,
        // while 201 and 51 give 176 + 0.
        var p = (fh + bh) % 2;
        var src = face.Rgba;
        for (var j = 0; j < fh; j++)
        {
            var row = y0 + p + fy + j;                 // from the bottom
            // As an unsigned number a negative row becomes very large, so one comparison cuts both
            // below and above the body.
            if ((uint)row >= (uint)bh) continue;
            // The arrays hold their rows top to bottom, so the row counted from the bottom is
            // turned over: row 115 of 200 starts at pixel 84 * bw.
            var bodyRow = (bh - 1 - row) * bw;
            var faceRow = (fh - 1 - j) * fw;
            for (var i = 1; i < fw; i++)
            {
                var col = x0 + fx + i;
                if ((uint)col >= (uint)bw) continue;
                // Four bytes per pixel, in the order red, green, blue, alpha.
                var b = (bodyRow + col) * 4;
                var f = (faceRow + i) * 4;
                var fa = src[f + 3];
                var ma = pixels[b + 3];
                if (ma == 0)
                {
                    pixels[b] = src[f];
                    pixels[b + 1] = src[f + 1];
                    pixels[b + 2] = src[f + 2];
                    pixels[b + 3] = fa;
                    continue;
                }
                if (fa == 0) continue;
                var t = fa / 255f;
                pixels[b] = Blend(pixels[b], src[f], t);
                pixels[b + 1] = Blend(pixels[b + 1], src[f + 1], t);
                pixels[b + 2] = Blend(pixels[b + 2], src[f + 2], t);
                // main + (face - main) * t is never 0 here, so the pixel becomes opaque.
                pixels[b + 3] = 255;
            }
        }
    }

    /// <summary>
    /// The result lies between the two inputs, so it fits a byte: main 100, face 200 and alpha 128
    /// give 100 + 100 * 0.502, rounded to 150.
    /// </summary>
    private static byte Blend(byte main, byte face, float t) => (byte)MathF.Round(main + (face - main) * t);

    // ---- helpers ----------------------------------------------------------------------------------

    private IEnumerator Effect(float d, Action<UIBaseCharacterSlot, float> apply, float? startAlpha, float? endAlpha)
    {
        if (startAlpha is { } a) SetAlpha(a);
        if (d > 0)
        {
            var elapsed = 0f;
            while (elapsed < d)
            {
                // Time is added before the value is applied, so the first step already shows some
                // progress: with d 1 and frames of 0.25 the values are 0.25, 0.5, 0.75 and 1.
                elapsed += Time.DeltaTime;
                apply(this, Math.Clamp(elapsed / d, 0f, 1f));
                yield return null;
            }
        }
        // Sets the exact end value, and is the one step that runs when d is not above 0.
        apply(this, 1f);
        if (endAlpha is { } e) SetAlpha(e);
        m_IsProgress = false;
        m_Coroutine = null;
    }

    /// <summary>Reduced motion: the zoom's end scale at once, the body fading in from half to full over a moment, held for the zoom's length.</summary>
    private IEnumerator UpdateReducedZoom(float d, float scale)
    {
        SetZoom(scale);
        // The fade is no longer than the effect, so the wait below is not negative and the slot
        // stays in progress for d in total, as with the full zoom.
        var fade = MathF.Min(ReducedMotion.kFADE_TIME, d);
        yield return VNTween.Linear(this, fade, t => SetAlpha(VNTween.Lerp(0.5f, 1f, t)));
        SetAlpha(1f);
        yield return VNTween.Wait(this, d - fade);
        m_IsProgress = false;
        m_Coroutine = null;
    }

    protected void StopRoutine()
    {
        if (m_Coroutine is not null && !IsDestroyed) StopCoroutine(m_Coroutine);
        m_Coroutine = null;
    }

    protected void SetAlpha(float alpha)
    {
        if (m_TextureOfBody is { } body) body.Alpha = alpha;
        if (m_WidgetOfFace is { } face) face.Alpha = alpha;
    }

    protected void SetScale(float scale)
    {
        // Scales the body's transform; the painted face is part of that picture and grows with it.
        if (m_TextureOfBody is { } body) body.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private void SetZoom(float scale)
    {
        // With the pivot at the top, the scale works from the picture's top edge.
        if (m_TextureOfBody is { } body) body.Pivot = UIPivot.Top;
        SetScale(scale);
    }

    /// <summary>
    /// A missing picture disables the frame instead of leaving the previous one visible.
    /// </summary>
    private void LoadFrame(UITexture frame, kIMAGE_TYPE type, string path)
    {
        var picture = GetResource(type, path, m_Data?.CODE ?? 0);
        frame.Texture = picture;
        frame.Enabled = picture is not null;
        if (picture is not null) frame.MakePixelPerfect();
    }

    private void ReleaseComposite()
    {
        if (m_Composite is null) return;
        // The widget lets go of the composite before it is disposed. If it already shows another
        // picture, that one is left alone.
        if (m_TextureOfBody is { } body && ReferenceEquals(body.Texture, m_Composite)) body.Texture = null;
        m_Composite.Dispose();
        m_Composite = null;
    }

    private static string Folder(int code) => string.Format(CultureInfo.InvariantCulture, kBUNDLE_PATH, code);

    /// <summary>
    /// Takes the first entry with the code, so a later duplicate has no effect; without a match pos
    /// is zero and the result is false.
    /// </summary>
    protected static bool TryGetPosition(List<VNCharacterPosition> list, int code, out Vector2 pos)
    {
        foreach (var entry in list)
        {
            if (entry.CODE != code) continue;
            pos = entry.POS;
            return true;
        }
        pos = default;
        return false;
    }
}
