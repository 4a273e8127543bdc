namespace Tallowick.Game.Db;

/// <summary>A scalar SQL function that returns a whole number from its arguments.</summary>
public delegate long SqliteIntegerFunction(SqliteFunctionArgs args);
