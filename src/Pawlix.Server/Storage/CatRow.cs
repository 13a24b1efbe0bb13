namespace Pawlix.Server.Storage;

/// <summary>One stored cat of one player in one game.</summary>
public readonly record struct CatRow(string Key, string Game, short Cat);
