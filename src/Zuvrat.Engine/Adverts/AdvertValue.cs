namespace Zuvrat.Engine.Adverts;

/// <summary>What a shown advert earned: a currency code and a value in millionths of it.</summary>
public sealed record AdvertValue(string CurrencyCode, long Value);
