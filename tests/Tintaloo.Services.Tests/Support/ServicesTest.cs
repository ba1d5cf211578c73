namespace Tintaloo.Services.Tests.Support;

/// <summary>A test class whose every test gets fresh services, started with <see cref="Adjust"/>.</summary>
public abstract class ServicesTest : IAsyncLifetime
{
    protected ManualClock Clock { get; } = new();

    protected TestServices Services { get; private set; } = null!;

    protected AccountClient Accounts => Services.Accounts;

    protected virtual ServicesOptions Adjust(ServicesOptions options) => options;

    public virtual async Task InitializeAsync() => Services = await TestServices.StartAsync(Adjust);

    public async Task DisposeAsync() => await Services.DisposeAsync();
}
