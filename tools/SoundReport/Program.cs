using Duskwall.Engine.Audio;
using Duskwall.Engine.Audio.Synthesis;

// Synthesizes content/sound, prints the levels of every clip and take, optionally writes WAV files to
// listen to, and exits with 1 when a clip breaks the agreed levels (SoundLevelPolicy) or fails to load.
//   dotnet run --project tools/SoundReport -- [--content content/sound] [--wav /tmp/sounds] [--only NAME]

string soundDirectory = "content/sound";
string? wavDirectory = null;
string? only = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--content" when i + 1 < args.Length: soundDirectory = args[++i]; break;
        case "--wav" when i + 1 < args.Length: wavDirectory = args[++i]; break;
        case "--only" when i + 1 < args.Length: only = args[++i]; break;
        default:
            Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'. Options: --content DIR, --wav DIR, --only NAME");
            return 2;
    }
}

var library = SoundLibrary.Load(soundDirectory);
var synthesis = library.MakeAll();
var errors = new List<SoundContentError>();
var loops = SoundContent.ReadDirectory(soundDirectory, errors)
    .ToDictionary(d => d.Name, d => d is MusicDescription { Spec.Loop: true });
Console.WriteLine($"{library.Count} clips synthesized in {synthesis.TotalMilliseconds:0} ms");
if (wavDirectory is not null)
    Directory.CreateDirectory(wavDirectory);

var problems = library.Errors.Select(e => e.ToString()).ToList();
foreach (var name in library.Names.Where(n => only is null || n == only))
{
    var clip = library[name];
    for (int take = 0; take < clip.TakeCount; take++)
    {
        Console.WriteLine($"{name,-22} {take + 1,2}/{clip.TakeCount,-2} {clip.Length,6:0.00} s  {LoudnessMeter.Measure(clip, take)}");
        if (wavDirectory is not null)
            WavFile.Write(Path.Combine(wavDirectory, clip.TakeCount > 1 ? $"{name}_{take + 1}.wav" : $"{name}.wav"), clip, take);
    }
    problems.AddRange(SoundLevelPolicy.Check(clip, loops.GetValueOrDefault(name)));
}
foreach (var problem in problems)
    Console.Error.WriteLine(problem);
return problems.Count == 0 ? 0 : 1;
