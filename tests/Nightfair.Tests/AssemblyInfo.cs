// Window tests each start the real game on a virtual screen: one at a time keeps them fast and steady.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
