/*
 * Times GameLoop.Step on a scene whose work is one Update per spinner and one coroutine resume per
 * ticker; Setup runs ten frames first so that start-up costs stay out of Frame.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using RescueDash.Engine;

namespace RescueDash.Bench;

/// <summary>One engine frame with 2,000 updating behaviours and 200 running routines.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private GameLoop _loop = null!;

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void Update()
        {
            // Scaling by the frame time fixes the rate at 90 per second, so a 1/30 s step adds 3.
            _angle += Time.DeltaTime * 90f;
            Transform.LocalRotation = Quaternions.AngleAxis(_angle, Vectors.Up);
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;

        public IEnumerator Run()
        {
            while (true)
            {
                Ticks++;
                // Hands control back after one increment; without it the endless loop would never
                // return from its first resume and Setup would hang.
                yield return null;
            }
        }
    }

    /// <summary>Builds the scene and warms it up.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop();
        for (int i = 0; i < 2000; i++) new GameObject($"spinner{i}").AddComponent<Spinner>();
        for (int i = 0; i < 200; i++)
        {
            Ticker t = new GameObject($"ticker{i}").AddComponent<Ticker>();
            t.StartCoroutine(t.Run());
        }
        _loop.Run(10, 1f / 30);
    }

    /// <summary>Tears the loop down.</summary>
    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>One steady frame.</summary>
    [Benchmark]
    public void Frame() => _loop.Step(1f / 30);
}
