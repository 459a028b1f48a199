// Cuts the bonus pop-up pictures out of screenshots of the mini-games. Run from the repository root:
//   dotnet run tools/bonusicons/MakeBonusIcons.cs SHOT.png INDEX [x y w h]
// writes assets/Resources/MiniGameIcon/Level{INDEX}.png, 480 × 300, from the given part of the screenshot
// (default: the middle of a 1280 × 720 shot, below the HUD's top bar; the shipped pictures use 200 175 872 545).
#:package SkiaSharp@4.155.0
#:package SkiaSharp.NativeAssets.Linux.NoDependencies@4.155.0

using SkiaSharp;

if (args.Length < 2) { Console.Error.WriteLine("usage: MakeBonusIcons.cs SHOT.png INDEX [x y w h]"); return 2; }
using var shot = SKBitmap.Decode(args[0]);
if (shot == null) { Console.Error.WriteLine($"cannot read {args[0]}"); return 1; }
int x = 200, y = 110, w = 880, h = 550;
if (args.Length >= 6) { x = int.Parse(args[2]); y = int.Parse(args[3]); w = int.Parse(args[4]); h = int.Parse(args[5]); }
using var picture = new SKBitmap(480, 300);
using (var canvas = new SKCanvas(picture))
{
    using var image = SKImage.FromBitmap(shot);
    canvas.DrawImage(image, new SKRect(x, y, x + w, y + h), new SKRect(0, 0, 480, 300), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
}
var outPath = Path.Combine("assets", "Resources", "MiniGameIcon", $"Level{args[1]}.png");
Directory.CreateDirectory(Path.GetDirectoryName(outPath)!);
using var data = picture.Encode(SKEncodedImageFormat.Png, 90);
File.WriteAllBytes(outPath, data.ToArray());
Console.WriteLine($"{outPath}: 480x300 from {args[0]}");
return 0;
