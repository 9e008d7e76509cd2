// The table keeps the player data and the scene objects in static members, as the app does; tests that
// open a table must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
