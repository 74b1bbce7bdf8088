namespace Fablewick.Game.Lobby;

/// <summary>What the notice cache knows of one picture: its size and where its PNG file is.</summary>
public class NoticeFileData
{
    public int WIDTH;
    public int HEIGHT;
    public string IMAGE_PATH = "";
}
