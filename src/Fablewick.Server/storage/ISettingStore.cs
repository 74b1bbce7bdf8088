namespace Fablewick.Server.Storage;

/// <summary>Settings every instance shares (the operator's version record, ...), by key.</summary>
public interface ISettingStore
{
    Task<string?> GetSettingAsync(string key, CancellationToken ct);

    Task SetSettingAsync(string key, string value, CancellationToken ct);
}
