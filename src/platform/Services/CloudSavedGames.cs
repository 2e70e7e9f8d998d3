namespace Tamorin.Platform;

/// <summary>A saved game opened on a cloud saved-games service; a handle, never the data itself.</summary>
public sealed class CloudSavedGame
{
    public string Name { get; }
    internal readonly object owner;
    internal bool closed;

    internal CloudSavedGame(string name, object owner)
    {
        Name = name;
        this.owner = owner;
    }

    public override string ToString() => $"CloudSavedGame({Name})";
}

/// <summary>
/// A cloud saved-games service. Every request is answered exactly once, later, on the main thread, with an
/// error text that is empty on success. Reading a saved game that was never written gives an empty array.
/// </summary>
public interface ICloudSavedGames
{
    /// <summary>Opens (or creates) the saved game of that name, settling conflicting copies by itself.</summary>
    void Open(string name, Action<CloudSavedGame, string> done);

    bool IsOpen(CloudSavedGame game);

    void Write(CloudSavedGame game, byte[] data, Action<CloudSavedGame, string> done);

    void Read(CloudSavedGame game, Action<CloudSavedGame, byte[], string> done);
}
