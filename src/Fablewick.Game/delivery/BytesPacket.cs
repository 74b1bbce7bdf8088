using System.Collections;
using Fablewick.Engine.IO;

namespace Fablewick.Game.Delivery;

/// <summary>
/// A plain web request whose answer is handed over as bytes: a form POST when a form was set, a JSON
/// POST when a body was set, a GET otherwise. The result callback gets an error text (empty on
/// success) and the bytes.
/// </summary>
public class BytesPacket : BasedPacket
{
    protected Action<string, byte[]>? m_Result;
    protected PacketForm? m_Form;
    protected string? m_Body;

    public BytesPacket() { }

    public BytesPacket(string path, Action<string, byte[]>? result)
    {
        SetPath(path);
        m_Result = result;
    }

    public void SetResult(Action<string, byte[]>? result) => m_Result = result;

    public void AddParameter(string key, string value) => (m_Form ??= new PacketForm()).AddField(key, value);

    public void AddHeader(string key, string value) => (m_Form ??= new PacketForm()).AddHeader(key, value);

    public void AddBody(string json) => m_Body = json;

    public override IEnumerator Execute(Action callback)
    {
        var client = DeliveryServices.WebClient;
        var request = m_Form is not null
            ? client.PostForm(m_Path, m_Form.m_ListOfField, m_Form.m_ListOfHeader)
            : m_Body is not null
                ? client.PostJson(m_Path, m_Body)
                : client.Get(m_Path);
        while (!request.IsDone)
        {
            InvokeProgress(request.Progress);
            yield return null;
        }
        InvokeProgress(1f);
        Report(request);
        callback();
    }

    protected virtual void Report(WebRequest request) =>
        m_Result?.Invoke(request.Error ?? string.Empty, request.Bytes);

    public override void DisposePacket()
    {
        base.DisposePacket();
        m_Result = null;
    }
}
