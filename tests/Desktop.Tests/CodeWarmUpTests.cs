using System.Reflection;
using System.Runtime.CompilerServices;
using RescueDash.Hosting;

namespace RescueDash.Desktop.Tests;

/// <summary>
/// The warm-up compiles code before its first call, so that the call compiles nothing: interface and
/// virtual members, generic code over value types reached only through calls, and a type with a static
/// initialiser, whose initialiser runs on the thread that waits for it (the game's), not the warm-up's.
/// </summary>
public sealed class CodeWarmUpTests
{
    [Fact]
    public void After_the_warm_up_the_first_calls_compile_nothing_and_initialisers_run_on_the_waiting_thread()
    {
        Type[] fixtures = [typeof(IShape), typeof(Square), typeof(Cell), typeof(Rows), typeof(Tween), typeof(Lerp<>), typeof(Tweens), typeof(Stamp)];
        IReadOnlyList<Type>? listed = null;
        using var listedNow = new ManualResetEventSlim();
        using var initialisersRun = new ManualResetEventSlim();
        int prepared = 0;
        var warmUp = new Thread(() => prepared = CodeWarmUp.Run(
            [(fixtures, true)],
            types =>
            {
                listed = types;
                listedNow.Set();
            },
            initialisersRun.Wait));
        warmUp.Start();

        Assert.True(listedNow.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal([typeof(Stamp)], listed);
        // The game's thread runs them: here, this one.
        foreach (Type type in listed!) RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        initialisersRun.Set();
        Assert.True(warmUp.Join(TimeSpan.FromSeconds(30)));
        Assert.True(prepared > 0);

        RuntimeHelpers.PrepareMethod(typeof(CodeWarmUpTests).GetMethod(nameof(FirstCalls), BindingFlags.NonPublic | BindingFlags.Static)!.MethodHandle);
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        float result = FirstCalls();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(4f + 3f + 1f + Environment.CurrentManagedThreadId, result);
        Assert.Equal(0, compiled);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float FirstCalls()
    {
        IShape shape = new Square { Side = 2f };
        return shape.Area() + Rows.Fill(3) + Tweens.Of(new Cell { X = 1 }).Step() + Stamp.Read();
    }

    private interface IShape
    {
        float Area();
    }

    private sealed class Square : IShape
    {
        public float Side;

        public float Area() => Side * Side;
    }

    private struct Cell
    {
        public int X;
    }

    private static class Rows
    {
        // A list of a struct: its code is the list's, compiled for this struct alone.
        public static int Fill(int count)
        {
            var cells = new List<Cell>();
            for (int i = 0; i < count; i++) cells.Add(new Cell { X = i });
            Tweens.Of(cells[0]);
            return cells.Count;
        }
    }

    private abstract class Tween
    {
        public abstract float Step();
    }

    private sealed class Lerp<T> : Tween where T : struct
    {
        public T Value;

        public override float Step() => 1f;
    }

    private static class Tweens
    {
        public static Tween Of<T>(T value) where T : struct => new Lerp<T> { Value = value };
    }

    private static class Stamp
    {
        // Says which thread ran the initialiser.
        private static readonly int Thread = Environment.CurrentManagedThreadId;

        public static int Read() => Thread;
    }
}
