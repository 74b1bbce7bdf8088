using Fablewick.Testing;

namespace Fablewick.Desktop.Tests;

/// <summary>One embedded backend per data folder: a second game finds the folder taken and the first game's backend.</summary>
public sealed class EmbeddedInstanceTests : IDisposable
{
    private readonly TempFolder m_Dir = new("fablewick-instance-");

    public void Dispose() => m_Dir.Dispose();

    [Fact]
    public async Task A_second_game_on_a_data_folder_gets_no_lock_and_finds_the_first_ones_backend_until_it_ends()
    {
        var data = m_Dir.File("data");
        await using var backend = await TestBackend.StartAsync(m_Dir.File("server"));
        var first = EmbeddedInstance.TryAcquire(data);
        Assert.NotNull(first);
        Assert.Null(EmbeddedInstance.TryAcquire(data));
        Assert.NotNull(EmbeddedInstance.TryAcquire(m_Dir.File("other")));

        // Not published yet (the first game is still building its content): nothing to play against.
        Assert.Null(await EmbeddedInstance.FindRunningAsync(data, TimeSpan.Zero));
        first!.Publish(backend.BaseAddress);
        Assert.Equal(backend.BaseAddress, await EmbeddedInstance.FindRunningAsync(data, TimeSpan.FromSeconds(10)));

        first.Dispose();
        Assert.Null(await EmbeddedInstance.FindRunningAsync(data, TimeSpan.Zero));
        using var next = EmbeddedInstance.TryAcquire(data);
        Assert.NotNull(next);
    }
}
