/*
 * Steps a loop full of tweens set to repeat without end, so the load of a measured frame does not
 * shrink as more frames are run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RescueDash.Engine;
using RescueDash.Platform.Tweening;

namespace RescueDash.Bench;

/// <summary>One frame with 1,000 running tweens (moves, scales and fades, endless back-and-forth loops).</summary>
[MemoryDiagnoser]
public class MotionTweenBench
{
    private GameLoop _loop = null!;

    /// <summary>Starts the tweens and warms them up.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop();
        for (int i = 0; i < 1000; i++)
        {
            Transform t = new GameObject($"tweened{i}").Transform;
            // For i from 0 to 999 the remainder gives 334 moves, 333 scales and 333 tweens of a
            // plain float.
            switch (i % 3)
            {
                case 0:
                    t.TweenLocalMove(new Vector3(i, 2f, 0f), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    t.TweenScale(1.5f, 0.4f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart);
                    break;
                default:
                    // Declared inside the loop body, so both lambdas of one tween share a variable
                    // that no other tween touches.
                    float value = 0f;
                    Tweens.To(() => value, v => value = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
                    break;
            }
        }
        // Thirty frames are half a second, long enough for the 0.4 s scales to restart once before
        // measuring.
        _loop.Run(30, 1f / 60f);
    }

    /// <summary>Frees the loop.</summary>
    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>Advances one frame.</summary>
    [Benchmark]
    public void Frame() => _loop.Step(1f / 60f);
}
