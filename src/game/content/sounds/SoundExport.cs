namespace Tamorin.Game.Content.Sounds;

using Tamorin.Platform;

/// <summary>Writes the whole sound table as WAV files, for listening outside the game.</summary>
public static class SoundExport
{
    /// <summary>Writes every sound as "&lt;name&gt;.wav" (16-bit mono, 44100 Hz) into <paramref name="folder"/>; returns the paths.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var rendered = SoundTable.RenderAll();
        var paths = new List<string>(rendered.Count);
        foreach (var def in SoundTable.All)
        {
            string path = Path.Combine(folder, def.Name + ".wav");
            WavWriter.Write(path, rendered[def.Name]);
            paths.Add(path);
        }
        return paths;
    }
}
