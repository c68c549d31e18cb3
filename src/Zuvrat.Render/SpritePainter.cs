using SkiaSharp;

namespace Zuvrat.Render;

/// <summary>Paints one sprite into <paramref name="rect"/>; <paramref name="unit"/> is device pixels per reference unit.</summary>
public delegate void SpritePainter(SKCanvas canvas, SKRect rect, float unit);
