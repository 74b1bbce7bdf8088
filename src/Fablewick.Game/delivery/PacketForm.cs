namespace Fablewick.Game.Delivery;

/// <summary>The form of a bytes or text packet: fields posted URL-encoded, and request headers.</summary>
public sealed class PacketForm
{
    public readonly List<KeyValuePair<string, string>> m_ListOfField = new();
    public readonly List<KeyValuePair<string, string>> m_ListOfHeader = new();

    public void AddField(string key, string value) => m_ListOfField.Add(new(key ?? string.Empty, value ?? string.Empty));

    public void AddHeader(string key, string value) => m_ListOfHeader.Add(new(key ?? string.Empty, value ?? string.Empty));
}
