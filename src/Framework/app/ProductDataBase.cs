/// <summary>One row of the remote configuration's products table.</summary>
public class ProductDataBase
{
    /// <summary>The product id: key of the table.</summary>
    public string ID { get; set; } = string.Empty;

    public string GoodsID { get; set; } = string.Empty;

    /// <summary>The price, read from the column "Value".</summary>
    public float Price { get; set; }

    /// <summary>The product with exactly this id, or none when it is absent or no products table has been read.</summary>
    public static ProductDataBase? FromId(string? id) =>
        id is not null && GameConfig.Product?.TryGetValue(id, out var product) == true ? product : null;
}
