namespace Zarvo.Ads;

/// <summary>What the network says an ad earned: a currency code and a value in the currency's millionths.</summary>
public sealed class AdValueEventArgs(string currencyCode, long value) : EventArgs
{
    public string CurrencyCode { get; } = currencyCode;
    public long Value { get; } = value;
}
