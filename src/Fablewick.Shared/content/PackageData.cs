namespace Fablewick.Shared.Content;

/// <summary>Package state of one package kind.</summary>
public class PackageData
{
    public ShopData.kTYPE TYPE;
    public long DAILY_OPEN_DT;
    public List<IndexTimeData> PURCHASE = new();
}
