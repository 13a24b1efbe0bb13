namespace Pawlix.Server.Storage;

/// <summary>Where the collections live. Every operation is safe to call from many requests at once.</summary>
public interface ICatStore : IAsyncDisposable
{
    /// <summary>Stores the cat for the player; completes only once the row is committed durably. Storing it again changes nothing.</summary>
    Task AddAsync(string game, string key, short cat, CancellationToken cancel);

    /// <summary>The player's cat indices, ascending, as the reply text: "0 1 3 4 5", empty when the key is unknown.</summary>
    ValueTask<string> ListAsync(string key, CancellationToken cancel);

    /// <summary>Throws when the database cannot be reached.</summary>
    Task CheckAsync(CancellationToken cancel);

    /// <summary>"sqlite" or "postgres", for the start-up log and the health answer.</summary>
    string Kind { get; }
}
