using Tallowick.Engine.Services;
using Tallowick.SettingsWriter;

// Usage: Tallowick.SettingsWriter <data folder>
// Continues from the generation already stored there and saves one generation after another, printing
// each number once its save has returned, until the process is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tallowick.SettingsWriter <data folder>");
    return 2;
}

var folder = new DataFolder(args[0]);
var store = new FileSettingsStore(folder, new MemoryDebugLog());
var generation = store.GetInt(SettingsGeneration.GenerationKey, 0);
while (true)
{
    generation++;
    SettingsGeneration.Write(store, generation);
    store.Save();
    Console.Out.WriteLine(generation);
    Console.Out.Flush();
}
