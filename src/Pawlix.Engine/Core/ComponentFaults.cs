using System.Diagnostics;

namespace Pawlix.Engine;

/// <summary>
/// What the world does when a component throws: one broken component must not stop the game, so the frame goes on,
/// and the log says which component, in which call, what was thrown and where: the exception's type, message and
/// first frames, once per place (a fault in a frame step would otherwise write the same lines every frame). A world
/// that <see cref="Throw"/>s (a test world) ends the frame of the first fault with a <see cref="ComponentFaultException"/>,
/// so no fault passes unnoticed in a test.
/// </summary>
public sealed class ComponentFaults
{
    /// <summary>Stack frames written after the line that names the fault.</summary>
    public const int FramesLogged = 3;

    private readonly ILog _log;
    private readonly HashSet<string> _placesLogged = new();
    private ComponentFaultException? _pending;

    internal ComponentFaults(ILog log, bool throwAtFrameEnd)
    {
        _log = log;
        Throw = throwAtFrameEnd;
    }

    /// <summary>Whether a fault ends its frame with an exception. A test that expects a fault turns it off.</summary>
    public bool Throw { get; set; }

    /// <summary>Faults seen so far, logged or not.</summary>
    public int Count { get; private set; }

    /// <summary>A component (or what runs on its behalf: its routine, its button, a web answer) threw <paramref name="e"/> in <paramref name="call"/>.</summary>
    public void Report(string who, string call, Exception e) => ReportAs($"{who} failed in {call}", e);

    /// <summary>A fault whose line begins with <paramref name="failed"/> ("… failed"); the exception's type and message follow.</summary>
    public void ReportAs(string failed, Exception e)
    {
        Count++;
        var frames = FirstFrames(e);
        var line = $"{failed}: {e.GetType().Name}: {e.Message}";
        var place = $"{failed}|{e.GetType().FullName}|{(frames.Count > 0 ? frames[0] : "")}";
        if (_placesLogged.Add(place))
        {
            _log.Line(line);
            foreach (var frame in frames) _log.Line($"  at {frame}");
        }
        if (Throw) _pending ??= new ComponentFaultException(line, e);
    }

    /// <summary>Called at the end of a frame: throws the frame's first fault, if the world throws.</summary>
    internal void EndFrame()
    {
        if (_pending is not { } fault) return;
        _pending = null;
        throw fault;
    }

    private static List<string> FirstFrames(Exception e)
    {
        var list = new List<string>(FramesLogged);
        var trace = new StackTrace(e, fNeedFileInfo: false);
        foreach (var frame in trace.GetFrames())
        {
            if (list.Count == FramesLogged) break;
            // Kept by the native build too, unlike the frame's method itself.
            var method = DiagnosticMethodInfo.Create(frame);
            if (method == null) continue;
            list.Add($"{method.DeclaringTypeName}.{method.Name}");
        }
        return list;
    }
}

/// <summary>A component threw during a frame of a world that does not let faults pass (a test world).</summary>
public sealed class ComponentFaultException(string message, Exception inner) : Exception(message, inner);
