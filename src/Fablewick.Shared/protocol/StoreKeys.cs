namespace Fablewick.Shared.Protocol;

/// <summary>Field names of the store: the test store's purchase answer and the "shop" function's purchase request.</summary>
public static class StoreKeys
{
    public const string ProductId = "productId";
    public const string Receipt = "receipt";
    public const string TransactionId = "transactionId";
    public const string Sandbox = "sandbox";

    /// <summary>The store's receipt in a "shop" purchase request.</summary>
    public const string ReceiptField = "RECEIPT";

    /// <summary>The product identifier in a "shop" purchase request.</summary>
    public const string ProductField = "PID";
}
