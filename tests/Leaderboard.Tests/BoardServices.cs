namespace Seventeen.Leaderboard.Tests;

/// One service per backend shared by the tests of a class; each test works on boards of its own.
public sealed class BoardServices : IAsyncLifetime
{
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly Dictionary<Backend, ServiceUnderTest> _running = [];

    public async Task<ServiceUnderTest> GetAsync(Backend backend)
    {
        await _gate.WaitAsync();
        try
        {
            if (!_running.TryGetValue(backend, out var service))
                _running[backend] = service = await ServiceUnderTest.StartAsync(backend);
            return service;
        }
        finally
        {
            _gate.Release();
        }
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var service in _running.Values) await service.DisposeAsync();
        _gate.Dispose();
    }
}
