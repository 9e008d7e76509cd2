/*
 * Checks that InstanceLock grants a folder to one holder at a time: a second TryTake returns null
 * and raises raiseRequested on the holder, another folder stays free, and disposing the holder
 * releases its folder.
 */
namespace Tarvoline.Platform.Tests;

public sealed class InstanceLockTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tarvoline-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_and_asks_the_first_to_come_forward()
    {
        var folder = Directory.CreateDirectory(Path.Combine(root, "a")).FullName;
        using var first = InstanceLock.TryTake(folder)!;
        using var asked = new ManualResetEventSlim();
        first.raiseRequested += asked.Set;

        Assert.Null(InstanceLock.TryTake(folder));
        // The request may arrive after TryTake has returned, hence a bounded wait.
        Assert.True(asked.Wait(TimeSpan.FromSeconds(10)), "the first copy heard the second");
        using var beside = InstanceLock.TryTake(Directory.CreateDirectory(Path.Combine(root, "b")).FullName);
        Assert.NotNull(beside);

        first.Dispose();
        using var after = InstanceLock.TryTake(folder);
        Assert.NotNull(after);
    }
}
