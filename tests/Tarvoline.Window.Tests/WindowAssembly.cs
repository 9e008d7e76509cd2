// Each window test drives a real window with timed input; two at once starve each other's frames and
// lose key presses, so they take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
