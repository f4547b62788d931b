namespace Tilo;

/// <summary>
/// One tracking event as it goes over the wire: the fields, in this order, are the keys of the
/// posted JSON object. Every post overwrites only the fields of its kind of event; the others keep
/// what earlier posts left in them.
/// </summary>
public sealed class PostObjet
{
    public string userId = "";
    public string gameId = "";
    public string flowType = "";
    public string itemType = "";
    public string platform = "";
    public string itemId = "";
    public string country = "";
    public int amount;
    public string version = "";
    public string currency = "";
    public int level;
    public string eventType = "";
    public float duration;
    public string status = "";
    public string difficulty = "";
    public string where = "";
    public bool clearGame;
    public string adSource = "";
    public string adName = "";
    public string adWhere = "";
    public string sesionId = "";
    public string adId = "";
    public string type = "";
    public string productId = "";
    public string transactionId = "";
    public string currencyCode = "";
    public string purchaseToken = "";
    public string price = "";
}
