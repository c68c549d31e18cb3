/*
 * Samples every second pixel of every second row, counts the colours seen and gives the verdict as
 * exit code: 2 for wrong usage, 1 for a bad image, 0 for a pass.
 */
#:project ../src/Zuvrat.Render/Zuvrat.Render.csproj
// Fails when a screenshot is missing, unreadable or blank (one colour, or nearly so).
using SkiaSharp;

if (args.Length != 1) { Console.Error.WriteLine("usage: check-screenshot FILE.png"); return 2; }
var path = args[0];
if (!File.Exists(path)) { Console.Error.WriteLine($"screenshot {path} is missing"); return 1; }
using var bitmap = SKBitmap.Decode(path);
if (bitmap is null) { Console.Error.WriteLine($"screenshot {path} is not a readable image"); return 1; }

var counts = new Dictionary<uint, int>();
int samples = 0;
for (int y = 0; y < bitmap.Height; y += 2)
    for (int x = 0; x < bitmap.Width; x += 2, samples++)
    {
        var c = (uint)bitmap.GetPixel(x, y);
        counts[c] = counts.GetValueOrDefault(c) + 1;
    }
double dominant = counts.Values.Max() / (double)samples;
Console.WriteLine($"screenshot {path}: {bitmap.Width}x{bitmap.Height}, {counts.Count} colours, most common {dominant:P0}");
// One exceeded limit is enough to fail; a 1280x720 image gives 640 x 360 = 230400 samples, so a
// colour on more than 207360 fails it.
if (bitmap.Width < 320 || bitmap.Height < 180 || counts.Count < 64 || dominant > 0.9)
{
    Console.Error.WriteLine("screenshot looks blank");
    return 1;
}
return 0;
