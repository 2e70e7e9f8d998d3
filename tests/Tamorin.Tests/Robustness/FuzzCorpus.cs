using System.Text;

namespace Tamorin.Tests.Robustness;

/// <summary>
/// Real files to damage: the saves and settings the game itself wrote while the monkey played a few
/// thousand frames from several starts. Made once per test run.
/// </summary>
public static class FuzzCorpus
{
    static readonly Lazy<(List<byte[]> saves, List<byte[]> settings)> s_files = new(Gather);

    public static IReadOnlyList<byte[]> Saves => s_files.Value.saves;
    public static IReadOnlyList<byte[]> Settings => s_files.Value.settings;

    static (List<byte[]>, List<byte[]>) Gather()
    {
        var saves = new List<byte[]>();
        var settings = new List<byte[]>();
        int seed = 500;
        foreach (var start in new[] { null, "1_MapSelect", "3_Battle", "4_DropItem", "Dev_Items", "2_MapWalk", "0_C_Welcome" })
        {
            var r = Monkey.Play(seed++, start, 3000, Soak.Artifacts("monkey"));
            Add(saves, r.SaveFiles);
            Add(settings, r.SettingsFiles);
        }
        State.StateReset.All();
        if (saves.Count < 3 || settings.Count < 3) throw new InvalidOperationException($"the corpus came out small: {saves.Count} saves, {settings.Count} settings files");
        return (saves, settings);
    }

    static void Add(List<byte[]> into, IEnumerable<byte[]> files)
    {
        foreach (var f in files)
            if (!into.Any(x => x.AsSpan().SequenceEqual(f))) into.Add(f);
    }

    /// <summary>Byte damage of every kind a disk, a crash or a hand edit makes: cuts, overwrites, flips, planted numbers, holes, insertions.</summary>
    public static byte[] Mutate(byte[] good, Random r)
    {
        if (good.Length < 8) return good.Concat(new[] { (byte)r.Next(256) }).ToArray();
        var b = (byte[])good.Clone();
        switch (r.Next(6))
        {
            case 0: return good[..r.Next(good.Length)];
            case 1:
                for (int i = 0, n = 1 + r.Next(8); i < n; i++) b[r.Next(b.Length)] = (byte)r.Next(256);
                return b;
            case 2:
                for (int i = 0, n = 1 + r.Next(4); i < n; i++) b[r.Next(b.Length)] ^= (byte)(1 << r.Next(8));
                return b;
            case 3:
            {
                // Lengths, counts and ids are 32-bit: plant extreme ones anywhere.
                int at = r.Next(b.Length - 4);
                int v = new[] { 0, -1, 1, 7, 8, 255, 256, 65536, int.MaxValue, int.MinValue, r.Next() }[r.Next(11)];
                BitConverter.GetBytes(v).CopyTo(b, at);
                return b;
            }
            case 4:
            {
                int at = r.Next(b.Length), len = 1 + r.Next(Math.Min(64, b.Length - at));
                return b[..at].Concat(b[(at + len)..]).ToArray();
            }
            default:
            {
                int at = r.Next(b.Length);
                var extra = new byte[1 + r.Next(32)];
                r.NextBytes(extra);
                return b[..at].Concat(extra).Concat(b[at..]).ToArray();
            }
        }
    }

    static readonly string[] JsonValues =
    {
        "0", "-1", "1", "2147483648", "-2147483649", "1e309", "-1e309", "1e-400", "-0", "0.5", "NaN", "Infinity", "null", "true",
        "\"\"", "\"x\"", "\"\\ud800\"", "[]", "{}", "[1,2]", "{\"t\":\"i\"}", "{\"t\":\"f\",\"v\":\"1\"}", "{\"t\":\"s\",\"v\":3}",
        "{\"t\":\"i\",\"v\":1}", "{\"t\":\"f\",\"v\":3.4e39}", "{\"t\":\"q\",\"v\":1}", "{\"v\":1,\"t\":\"i\"}", "{\"t\":\"s\",\"v\":\"" + new string('a', 5000) + "\"}",
    };

    /// <summary>Damage that keeps a settings file looking like JSON: values of the wrong kind or size, doubled keys, deep nests, stray text.</summary>
    public static byte[] MutateJson(byte[] good, Random r)
    {
        var text = Encoding.UTF8.GetString(good);
        switch (r.Next(6))
        {
            case 0:
            {
                // Swap one value (what follows a colon, up to the next comma or closing brace) for another.
                var colons = Enumerable.Range(0, text.Length).Where(i => text[i] == ':').ToList();
                if (colons.Count == 0) break;
                int at = colons[r.Next(colons.Count)] + 1;
                int end = at;
                int depth = 0;
                while (end < text.Length && !(depth == 0 && (text[end] == ',' || text[end] == '}')))
                {
                    if (text[end] == '{') depth++;
                    else if (text[end] == '}') depth--;
                    end++;
                }
                text = text[..at] + JsonValues[r.Next(JsonValues.Length)] + text[end..];
                break;
            }
            case 1:
            {
                int brace = text.IndexOf('{');
                if (brace < 0) break;
                string key = new[] { "isFirst", "isCompletedTutorial", "isAcceptPolicy", "GoldenMonTime", "ChestBoxTime", "Daily_Reward_DateTime", "isMuteBGM", "", "\u00e9\u4e2d" }[r.Next(9)];
                text = text[..(brace + 1)] + $"\"{key}\": {JsonValues[r.Next(JsonValues.Length)]}," + text[(brace + 1)..];
                break;
            }
            case 2:
            {
                int n = r.Next(2) == 0 ? 64 : 5000;
                text = new string('[', n) + new string(']', r.Next(2) == 0 ? n : n / 2);
                break;
            }
            case 3: text = new[] { "", " ", "\n", "null", "0", "\"settings\"", "{", "}", "{}", "{\"a\":", "\uFEFF", "\uFEFF{}" }[r.Next(12)]; break;
            case 4: text += new[] { "}", ",", " {}", "\0", "garbage", "\n\n" }[r.Next(6)]; break;
            default: return Mutate(good, r);
        }
        return Encoding.UTF8.GetBytes(text);
    }
}
