namespace Zuvrat.Engine.Adverts;

/// <summary>The screen orientation an app-open advert is loaded for.</summary>
public enum AdvertOrientation
{
    Portrait,
    Landscape,
}
