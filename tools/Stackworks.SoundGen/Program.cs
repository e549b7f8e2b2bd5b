using Stackworks.SoundGen;

// Writes the game's sound effects and music loop as 16-bit mono wav files.
// Usage: dotnet run --project tools/Stackworks.SoundGen [output folder]   (default: assets/Sound of the repository)
string outDir = args.Length > 0 ? args[0] : Synth.DefaultOutput();
if (outDir == null)
{
    Console.Error.WriteLine("soundgen: no assets folder found above the working folder; pass the output folder");
    return 2;
}
Directory.CreateDirectory(outDir);
long total = 0;
foreach (var (name, samples) in Library.All())
{
    var path = Path.Combine(outDir, name + ".wav");
    Wav.Write(path, samples, Synth.Rate);
    long size = new FileInfo(path).Length;
    total += size;
    Console.WriteLine($"{name,-14} {samples.Length / (double)Synth.Rate,6:0.00} s {size / 1024.0,8:0.0} KiB");
}
Console.WriteLine($"total {total / 1024.0:0.0} KiB in {outDir}");
return 0;
