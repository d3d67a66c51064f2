using System.Runtime.InteropServices;
using LifespanRun.Desktop.Windowing;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// For --stats: the fragments a frame rasterised (fragment shader invocations, where the driver offers
/// pipeline statistics) and those that passed the depth test (occlusion samples), counted by the driver
/// itself. Each frame's counts are read a few frames later, once the driver has them, so counting never
/// waits for the rasteriser. Without the driver's support it counts nothing.
/// </summary>
public sealed unsafe class FragmentCounter : IDisposable
{
    private const uint SamplesPassed = 0x8914;
    private const uint FragmentShaderInvocations = 0x82F4;
    private const uint QueryResult = 0x8866;
    private const uint QueryResultAvailable = 0x8867;
    private const uint NumExtensions = 0x821D;
    private const uint Extensions = 0x1F03;
    private const int Frames = 4;

    private readonly delegate* unmanaged<int, uint*, void> _gen;
    private readonly delegate* unmanaged<int, uint*, void> _delete;
    private readonly delegate* unmanaged<uint, uint, void> _begin;
    private readonly delegate* unmanaged<uint, void> _end;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> _result;
    private readonly uint[] _shaded = new uint[Frames];
    private readonly uint[] _passed = new uint[Frames];
    private readonly bool[] _pending = new bool[Frames];
    private readonly int[] _tags = new int[Frames];
    private readonly bool _invocations;
    private int _next;

    private FragmentCounter(bool invocations)
    {
        _gen = (delegate* unmanaged<int, uint*, void>)DisplayProbe.GlFunction("glGenQueries");
        _delete = (delegate* unmanaged<int, uint*, void>)DisplayProbe.GlFunction("glDeleteQueries");
        _begin = (delegate* unmanaged<uint, uint, void>)DisplayProbe.GlFunction("glBeginQuery");
        _end = (delegate* unmanaged<uint, void>)DisplayProbe.GlFunction("glEndQuery");
        _result = (delegate* unmanaged<uint, uint, ulong*, void>)DisplayProbe.GlFunction("glGetQueryObjectui64v");
        _invocations = invocations;
        fixed (uint* p = _passed) _gen(Frames, p);
        if (invocations) fixed (uint* p = _shaded) _gen(Frames, p);
    }

    /// <summary>Whether fragments rasterised are counted, besides those that passed.</summary>
    public bool CountsRasterised => _invocations;

    /// <summary>The counts of the latest frame the driver has finished, if any came in since the last call.</summary>
    public (ulong rasterised, ulong passed, int tag)? Latest { get; private set; }

    /// <summary>A counter for the current OpenGL context, or null when its driver cannot count.</summary>
    public static FragmentCounter? Open()
    {
        string[] needed = ["glGenQueries", "glDeleteQueries", "glBeginQuery", "glEndQuery", "glGetQueryObjectui64v", "glGetStringi", "glGetIntegerv"];
        if (needed.Any(n => DisplayProbe.GlFunction(n) == IntPtr.Zero)) return null;
        var getInteger = (delegate* unmanaged<uint, int*, void>)DisplayProbe.GlFunction("glGetIntegerv");
        var getString = (delegate* unmanaged<uint, uint, byte*>)DisplayProbe.GlFunction("glGetStringi");
        int count;
        getInteger(NumExtensions, &count);
        var invocations = false;
        for (var i = 0; i < count && !invocations; i++)
            invocations = Marshal.PtrToStringUTF8((IntPtr)getString(Extensions, (uint)i)) == "GL_ARB_pipeline_statistics_query";
        return new FragmentCounter(invocations);
    }

    /// <summary>Starts counting a frame (call before it draws anything).</summary>
    public void BeginFrame()
    {
        Latest = null;
        // The oldest frame's counts first: its slot is reused now.
        if (_pending[_next]) Read(_next);
        _begin(SamplesPassed, _passed[_next]);
        if (_invocations) _begin(FragmentShaderInvocations, _shaded[_next]);
        for (var k = 1; k < Frames; k++)
        {
            var slot = (_next + k) % Frames;
            if (_pending[slot] && Available(_passed[slot]) && (!_invocations || Available(_shaded[slot]))) Read(slot);
        }
    }

    /// <summary>Ends the frame's counting (call after it drew everything, before presenting); the tag comes back with its counts.</summary>
    public void EndFrame(int tag)
    {
        _tags[_next] = tag;
        _end(SamplesPassed);
        if (_invocations) _end(FragmentShaderInvocations);
        _pending[_next] = true;
        _next = (_next + 1) % Frames;
    }

    private bool Available(uint query)
    {
        ulong available;
        _result(query, QueryResultAvailable, &available);
        return available != 0;
    }

    private void Read(int slot)
    {
        ulong passed, shaded = 0;
        _result(_passed[slot], QueryResult, &passed);
        if (_invocations) _result(_shaded[slot], QueryResult, &shaded);
        _pending[slot] = false;
        Latest = (shaded, passed, _tags[slot]);
    }

    public void Dispose()
    {
        fixed (uint* p = _passed) _delete(Frames, p);
        if (_invocations) fixed (uint* p = _shaded) _delete(Frames, p);
    }
}
