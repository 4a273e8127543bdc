using System.Security.Cryptography;
using Microsoft.AspNetCore.Identity;
using Tallowick.Server.Storage;

namespace Tallowick.Server.Residents;

/// <summary>Gives a server whose store holds no player yet its neighbourhood, once, as it starts.</summary>
public static class ResidentSeeding
{
    /// <summary>Seeds the generated residents when <see cref="GameServerOptions.SeedResidents"/> is on and the store is empty.</summary>
    public static async Task SeedIfEmptyAsync(IServiceProvider services, GameServerOptions options, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(options);
        if (!options.SeedResidents)
        {
            return;
        }

        var residents = NeighbourhoodGenerator.Generate(ShippedCatalog.LoadShipped());

        // Every resident shares one hash of a password drawn here and forgotten: nobody can log in as one,
        // and seeding pays the slow hash once, only when it seeds.
        var seeded = await services.GetRequiredService<IGameStore>().SeedResidentsAsync(
            residents,
            () => new PasswordHasher<string>().HashPassword(string.Empty, Accounts.NewPassword() + Convert.ToHexString(RandomNumberGenerator.GetBytes(16))),
            cancel).ConfigureAwait(false);
        var logger = services.GetRequiredService<ILoggerFactory>().CreateLogger<GameServer>();
        if (seeded)
        {
            ResidentLog.Seeded(logger, residents.Count);
        }
    }
}
