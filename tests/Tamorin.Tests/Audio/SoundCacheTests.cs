using Tamorin.Game.Content.Sounds;
using Xunit;

namespace Tamorin.Tests.Audio;

public class SoundCacheTests
{
    [Fact]
    public void CachedSoundsReadBackAndDamagedFilesAreRenderedAgain()
    {
        var data = Path.Combine(Path.GetTempPath(), "tamorin-sndcache-" + Guid.NewGuid().ToString("N"));
        try
        {
            int renders = 0;
            var def = new SoundDef("Test_Blip", () => { renders++; return new[] { 0f, 0.5f, -0.5f, 1f, -1f }; }, 1, 1, false);
            var folder = SoundCache.Folder(data);
            var first = SoundCache.LoadOrRender(def, folder);
            var second = SoundCache.LoadOrRender(def, folder);
            Assert.Equal(1, renders);
            // The file holds the very samples the clip plays: a read gives back what the render made.
            Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767 }, first);
            Assert.Equal(first, second);

            var file = Path.Combine(folder, "Test_Blip.pcm");
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..9]);   // torn
            SoundCache.LoadOrRender(def, folder);
            Assert.Equal(2, renders);

            Directory.CreateDirectory(Path.Combine(data, "cache", "sounds-oldbuild"));
            SoundCache.PruneOthers(data);
            Assert.Equal(new[] { folder }, Directory.GetDirectories(Path.Combine(data, "cache")));
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, true); }
    }
}
