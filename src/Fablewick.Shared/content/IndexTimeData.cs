namespace Fablewick.Shared.Content;

/// <summary>A keyed time stamp (purchased selections, package purchases).</summary>
public class IndexTimeData
{
    public IndexTimeData()
    {
    }

    public IndexTimeData(int index, long dt)
    {
        INDEX = index;
        DT = dt;
    }

    public int INDEX;
    public long DT;
}
