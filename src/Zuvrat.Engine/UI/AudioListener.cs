namespace Zuvrat.Engine.UI;

/// <summary>Where a scene hears its sounds from; a host that plays audio uses the enabled one.</summary>
public sealed class AudioListener : Component;
