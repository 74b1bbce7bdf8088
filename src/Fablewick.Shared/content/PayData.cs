namespace Fablewick.Shared.Content;

/// <summary>Price to unlock an episode.</summary>
public class PayData
{
    public int NEED_INDEX;
    public int NEED_QTY;
}
