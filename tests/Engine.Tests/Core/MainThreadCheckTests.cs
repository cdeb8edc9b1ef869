namespace Hollowmere.Engine.Tests.Core;

public class MainThreadCheckTests
{
    public static TheoryData<string> Operations => ["RunFrame", "CreateObject", "Destroy", "SetActive", "AddComponent", "Scenes.Load"];

    [Theory]
    [MemberData(nameof(Operations))]
    public void SceneTouchedFromAnotherThread_ThrowsNamingBothThreads(string operation)
    {
        var world = new World { ChecksMainThread = true };
        SceneObject existing = world.CreateObject("Lamp");

        Exception? thrown = OnAnotherThread(() => Touch(world, existing, operation));

        var error = Assert.IsType<InvalidOperationException>(thrown);
        Assert.Contains(operation, error.Message, StringComparison.Ordinal);
        Assert.Contains($"main thread ({world.MainThreadId})", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WorkHandedToTheMainThread_RunsThere()
    {
        var world = new World { ChecksMainThread = true };
        var handed = new System.Collections.Concurrent.ConcurrentQueue<Action>();

        // The other thread only queues; the main thread does the scene work.
        Assert.Null(OnAnotherThread(() => handed.Enqueue(() => world.CreateObject("From a callback"))));
        while (handed.TryDequeue(out Action? work))
        {
            work();
        }

        world.RunFrame(1f / 60f);
        Assert.NotNull(world.FindObject("From a callback"));
    }

    [Fact]
    public void AdoptedThread_BecomesTheMainThread()
    {
        var world = new World { ChecksMainThread = true };

        Assert.Null(OnAnotherThread(() =>
        {
            world.AdoptCurrentThread();
            world.CreateObject("Built elsewhere");
            world.RunFrame(1f / 60f);
        }));
        Assert.Throws<InvalidOperationException>(() => world.CreateObject("Back on the first thread"));
    }

    [Fact]
    public void DebugBuilds_CheckByDefault()
    {
#if DEBUG
        Assert.True(new World().ChecksMainThread);
#else
        Assert.False(new World().ChecksMainThread);
#endif
    }

    private static void Touch(World world, SceneObject existing, string operation)
    {
        switch (operation)
        {
            case "RunFrame":
                world.RunFrame(1f / 60f);
                break;
            case "CreateObject":
                world.CreateObject("Stray");
                break;
            case "Destroy":
                world.Destroy(existing);
                break;
            case "SetActive":
                existing.SetActive(false);
                break;
            case "AddComponent":
                existing.AddComponent<Engine.Rendering.Light>();
                break;
            default:
                world.Scenes.Load(0);
                break;
        }
    }

    private static Exception? OnAnotherThread(Action action)
    {
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                thrown = exception;
            }
        });
        thread.Start();
        thread.Join();
        return thrown;
    }
}
