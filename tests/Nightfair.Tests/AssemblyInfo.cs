// Window tests each start the real game on a virtual screen of its own. Two at a time: software GL uses every
// core, so more would only slow each game down and make its real-time waits less steady.
[assembly: CollectionBehavior(MaxParallelThreads = 2)]
