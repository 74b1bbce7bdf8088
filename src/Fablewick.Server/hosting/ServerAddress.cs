namespace Fablewick.Server.Hosting;

/// <summary>The address the server is bound to (known once it listens) and the one clients use.</summary>
internal sealed class ServerAddress
{
    public string Local { get; set; } = "";

    public string Public { get; set; } = "";
}
