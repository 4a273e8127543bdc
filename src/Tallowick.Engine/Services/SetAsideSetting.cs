namespace Tallowick.Engine.Services;

/// <summary>One stored setting that was found damaged when read: its key, what is wrong, and what was used instead.</summary>
public readonly record struct SetAsideSetting(string Key, string Reason, string Replacement);
