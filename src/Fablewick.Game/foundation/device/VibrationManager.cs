using System.Collections;
using System.Numerics;
using Fablewick.Engine.Routines;
using Fablewick.Engine.Scenes;

namespace Fablewick.Game.Foundation;

/// <summary>
/// Vibration. A desktop has no vibrator, so the window's content gives a short shake instead:
/// the UI root moves a few pixels back and forth for the length of the vibration and comes back
/// to where it was. Nothing happens when the player switched vibration off.
/// </summary>
public sealed class VibrationManager : SingletonGameObject<VibrationManager>
{
    private Coroutine? m_Shake;
    private Transform? m_ShakeTarget;
    private Vector3 m_RestPosition;

    public bool IsShaking => m_Shake is { IsDone: false };

    /// <summary>One vibration of <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1..255).</summary>
    public void Vibrate(long milliseconds, int amplitude)
    {
        if (!LocalSettings.Instance.m_SettingData.VIB || milliseconds <= 0) return;
        var target = GameManager.Instance.GetUIRoot();
        if (target is null) return;
        StopShake();
        m_ShakeTarget = target;
        m_RestPosition = target.LocalPosition;
        m_Shake = StartCoroutine(Shake(target, milliseconds / 1000f, 2f + Math.Clamp(amplitude, 1, 255) / 32f));
    }

    private IEnumerator Shake(Transform target, float seconds, float pixels)
    {
        var elapsed = 0f;
        var step = 0;
        while (elapsed < seconds && !target.SceneObject.IsDestroyed)
        {
            // Alternate sides every frame with a small vertical wobble; fades out towards the end.
            var fade = 1f - elapsed / seconds;
            var side = (step++ & 1) == 0 ? 1f : -1f;
            target.LocalPosition = m_RestPosition + new Vector3(side * pixels * fade, (step % 3 - 1) * pixels * 0.5f * fade, 0);
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        if (!target.SceneObject.IsDestroyed) target.LocalPosition = m_RestPosition;
        m_ShakeTarget = null;
    }

    private void StopShake()
    {
        if (m_Shake is { IsDone: false }) StopCoroutine(m_Shake);
        m_Shake = null;
        if (m_ShakeTarget is { SceneObject.IsDestroyed: false }) m_ShakeTarget.LocalPosition = m_RestPosition;
        m_ShakeTarget = null;
    }

    protected override void OnDisable() => StopShake();

    public override void DisposeObject()
    {
        StopShake();
        base.DisposeObject();
    }
}
