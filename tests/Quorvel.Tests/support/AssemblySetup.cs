// The engine and the game's single instances are static, as the behaviours expect:
// tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
