using Stackworks.Platform;

// Writes a save in which the first factory is full: its ten floors at level 10, past the guide.
//   FullFactory DATA_DIR
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: FullFactory DATA_DIR");
    return 2;
}
using (var store = new SqliteKeyValueStore(args[0]))
{
    for (int floor = 1; floor <= 10; floor++) store.SetInt($"FLOOR_LEVEL_{floor}_1", 10);
    store.SetInt("GuideIndex", 5);
    store.SetInt("CURRENT_FACTORY_ID_KEY", 1);
    store.SetInt("CanShowNextScene", 0);
    store.SetString("Gold", "1000");
}
Console.WriteLine("full first factory written to " + Path.GetFullPath(args[0]));
return 0;
