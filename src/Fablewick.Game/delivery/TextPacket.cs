/*
 * Hands a request's outcome to a callback as error then text, by overriding the packet's report
 * step.
 */
using Fablewick.Engine.IO;

namespace Fablewick.Game.Delivery;

/// <summary>As <see cref="BytesPacket"/>, with the answer handed over as UTF-8 text.</summary>
public sealed class TextPacket : BytesPacket
{
    private Action<string, string>? m_TextResult;

    public TextPacket() { }

    public TextPacket(string path, Action<string, string>? result)
    {
        SetPath(path);
        m_TextResult = result;
    }

    public void SetResult(Action<string, string>? result) => m_TextResult = result;

    /// <summary>
    /// A null error becomes an empty string, and a failed request passes empty text whatever its
    /// body held.
    /// </summary>
    protected override void Report(WebRequest request) =>
        m_TextResult?.Invoke(request.Error ?? string.Empty, request.IsError ? string.Empty : request.Text);

    public override void DisposePacket()
    {
        base.DisposePacket();
        // With the callback dropped, a later Report calls nothing.
        m_TextResult = null;
    }
}
