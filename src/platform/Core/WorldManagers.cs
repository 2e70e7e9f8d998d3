namespace Tamorin.Platform;

/// <summary>
/// Where in a frame a manager runs. A frame is: FrameStart (pending loads, input snapshot) → Start of new
/// components → for each fixed step: FixedUpdate, then FixedStep (physics and triggers) → BeforeUpdate
/// (pointer events) → Update → AfterUpdate (timed sequences and delayed calls, animation, particles) →
/// LateUpdate → AfterLateUpdate (sound, visibility) → FrameEnd (delayed destroys, scene switch, settings flush, scratch trim).
/// </summary>
public enum FrameStage { FrameStart, FixedStep, BeforeUpdate, AfterUpdate, AfterLateUpdate, FrameEnd }

/// <summary>A subsystem the world steps once per stage it is registered for.</summary>
public interface IWorldManager
{
    void Tick(World world);
}

public sealed partial class World
{
    readonly List<(int order, int seq, IWorldManager manager)>[] _stages = NewStages();
    readonly Dictionary<Type, object> _services = new();
    int _managerSeq;

    static List<(int, int, IWorldManager)>[] NewStages()
    {
        var a = new List<(int, int, IWorldManager)>[Enum.GetValues<FrameStage>().Length];
        for (int i = 0; i < a.Length; i++) a[i] = new();
        return a;
    }

    /// <summary>
    /// Adds a manager to a stage. Within a stage managers run by <paramref name="order"/>, then in the order
    /// they were added. The built-in ones use orders 0, 100, 200 … so others can slot in between.
    /// </summary>
    public void AddManager(FrameStage stage, int order, IWorldManager manager)
    {
        var list = _stages[(int)stage];
        list.Add((order, _managerSeq++, manager));
        list.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
    }

    public void AddManager(FrameStage stage, int order, Action tick) => AddManager(stage, order, new ActionManager(tick));

    public void RemoveManager(IWorldManager manager)
    {
        foreach (var list in _stages) list.RemoveAll(e => ReferenceEquals(e.manager, manager));
    }

    void RunStage(FrameStage stage)
    {
        var list = _stages[(int)stage];
        for (int i = 0; i < list.Count; i++) list[i].manager.Tick(this);
    }

    /// <summary>Registers the world's one service of type <typeparamref name="T"/> (a later one replaces it).</summary>
    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The registered service, or null.</summary>
    public T Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    sealed class ActionManager(Action tick) : IWorldManager
    {
        public void Tick(World world) => tick();
    }
}
