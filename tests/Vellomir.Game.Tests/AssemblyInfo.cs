// The game's shared static state (selected level, highest level, coin balance, single instances) lives for
// one run; every test here starts a run, so no two of them may run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
