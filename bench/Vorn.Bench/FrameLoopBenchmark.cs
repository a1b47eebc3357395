using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorn.Engine.Scene;
using Vorn.Engine.Tweens;

namespace Vorn.Bench;

/// <summary>One frame of the loop with 2,000 live components and 200 running steps; the steady state should allocate nothing.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private const int Objects = 200;
    private const int ComponentsPerObject = 10;
    private const int Steps = 200;
    private const double FrameTime = 1.0 / 60.0;

    private World _world = null!;
    private World _tweenWorld = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = Build(withTweens: false);
        _tweenWorld = Build(withTweens: true);
    }

    /// <summary>Components updating and steps waiting a frame or a few seconds.</summary>
    [Benchmark(Baseline = true)]
    public void Frame() => _world.RunFrame(FrameTime);

    /// <summary>The same, with 200 tweens moving rectangles as well.</summary>
    [Benchmark]
    public void FrameWithTweens() => _tweenWorld.RunFrame(FrameTime);

    private static World Build(bool withTweens)
    {
        var world = new World();
        var root = new SceneObject("Root", ui: true);
        var stepsStarted = 0;
        for (var i = 0; i < Objects; i++)
        {
            var obj = new SceneObject("Item " + i, root, ui: true);
            for (var j = 0; j < ComponentsPerObject; j++)
            {
                var spinner = obj.AddComponent<Spinner>();
                if (j == 0 && stepsStarted < Steps)
                {
                    spinner.StartCoroutine(spinner.Ticks());
                    stepsStarted++;
                }
            }
            if (withTweens)
            {
                // Long enough never to finish during a run: the steady state is tweens in flight.
                Tween.Move(obj.Rect, new Vector2(1000, 1000), 1_000_000f).SetEase(Ease.InOutSine);
            }
        }
        // Past the first frames: starts done, lists sized.
        for (var i = 0; i < 120; i++)
        {
            world.RunFrame(FrameTime);
        }
        return world;
    }

    private sealed class Spinner : Component
    {
        private readonly WaitForSeconds _pause = new(0.25f);
        private float _angle;
        private int _ticks;

        protected override void Update() => _angle += Clock.DeltaTime * 90f;

        public IEnumerator Ticks()
        {
            while (true)
            {
                _ticks++;
                // Half the time a frame, half the time a reused wait: both kinds of waiting are in the loop.
                yield return (_ticks & 1) == 0 ? null : _pause;
            }
        }
    }
}
