using System.Diagnostics;
using Varo.Fuzz;

// Fuzzes the picture decoder with mutants of a fixed seed corpus; see FuzzRun for what is counted.
//   dotnet run -c Release --project bench/Varo.Fuzz -- run [--files 20000] [--seed 1] [--raw] [--out DIR]
//   dotnet run -c Release --project bench/Varo.Fuzz -- seeds DIR     (writes the seed corpus again)
//   dotnet run -c Release --project bench/Varo.Fuzz -- large         (times the largest legitimate pictures)
//   dotnet run -c Release --project bench/Varo.Fuzz -- check DIR     (decodes each file of a folder, e.g. kept hangs)
var command = args.Length > 0 ? args[0] : "run";
switch (command)
{
    case "seeds":
        {
            var dir = args.Length > 1 ? args[1] : "seeds";
            Directory.CreateDirectory(dir);
            foreach (var (name, bytes) in SeedCorpus.Build())
            {
                File.WriteAllBytes(Path.Combine(dir, name), bytes);
                var texture = Varo.Engine.Rendering.Images.ImageDecoder.Decode(bytes, long.MaxValue, name, out var failure);
                Console.WriteLine(name + ": " + bytes.Length + " bytes, " + (texture is null ? "REFUSED " + failure : texture.Width + " x " + texture.Height));
            }
            return 0;
        }
    case "check":
        {
            // Decodes every file of a folder (kept hangs, crashes, samples) and says what became of each.
            foreach (var path in Directory.GetFiles(args[1]).OrderBy(p => p, StringComparer.Ordinal))
            {
                var bytes = File.ReadAllBytes(path);
                var watch = Stopwatch.StartNew();
                var texture = Varo.Engine.Rendering.Images.ImageDecoder.Decode(bytes, long.MaxValue, path, out var failure);
                Console.WriteLine(Path.GetFileName(path) + ": " + (texture is null ? failure : "decoded " + texture.Width + " x " + texture.Height) + " in " + watch.Elapsed.TotalMilliseconds.ToString("0.0") + " ms");
            }
            return 0;
        }
    case "large":
        return LargePictures.Run();
    case "run":
        return FuzzRun.Run(args.Skip(1).ToArray());
    default:
        Console.Error.WriteLine("Commands: run, seeds DIR, large.");
        return 2;
}
