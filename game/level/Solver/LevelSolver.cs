namespace ExitLane.Game;

/// <summary>
/// Proves a level can be won under the slide rule and finds its least number of swipes. A swiped car slides
/// along its axis until it touches a car or a fixed obstacle and stands on the last whole cells it reached;
/// with nothing in the way it leaves the lot (every side has a road). Leaving never blocks anybody, so when
/// cars can leave in some order the answer is one swipe per car; slides are searched only where that fails.
/// </summary>
public static class LevelSolver
{
    /// <summary>States the proving search may visit before it settles for the best plan found.</summary>
    public const int DefaultStateBudget = 300_000;

    public static SolveResult Solve(Level level, int stateBudget = DefaultStateBudget)
    {
        var board = new SlideBoard(level);
        var occupancy = new int[board.CellCount];
        var bumpShare = FirstSwipeBumpShare(board, occupancy);
        var cars = board.CarCount;

        var state = board.CreateInitialState();
        var leaving = new List<int>();
        var rounds = board.ExitRounds(state, occupancy, leaving);
        if (SlideBoard.Remaining(state) == 0)
        {
            // one swipe per car is a floor, so this plan is the least
            var plan = ExitPlan(board, board.CreateInitialState(), occupancy, leaving);
            return new SolveResult(true, true, plan, rounds, 0, 1, bumpShare);
        }

        var found = SlidesFirstSearch(board, stateBudget, out var explored);
        if (found == null)
        {
            var proof = AStar(board, stateBudget, out var aStarExplored);
            if (proof == null)
            {
                // an exhausted search proves there is no way out; a cut-off one only says none was found
                return new SolveResult(false, aStarExplored < stateBudget, Array.Empty<SolverMove>(), 0, 0, explored + aStarExplored, bumpShare);
            }

            return Result(board, proof, true, explored + aStarExplored, bumpShare);
        }

        var slides = CountSlides(found);
        if (slides == 1) return Result(board, found, true, explored, bumpShare); // stuck at the start: one slide is the floor

        var best = AStar(board, stateBudget, out var searched);
        if (best != null) return Result(board, best, true, explored + searched, bumpShare);
        return Result(board, found, false, explored + searched, bumpShare);
    }

    /// <summary>The share of all first swipes (two per car) that would bump instead of leaving.</summary>
    private static double FirstSwipeBumpShare(SlideBoard board, int[] occupancy)
    {
        if (board.CarCount == 0) return 0;
        var state = board.CreateInitialState();
        board.Fill(state, occupancy);
        var bumps = 0;
        for (var i = 0; i < board.CarCount; i++)
        {
            if (board.SlideTarget(state, occupancy, i, +1) != SlideBoard.Gone) bumps++;
            if (board.SlideTarget(state, occupancy, i, -1) != SlideBoard.Gone) bumps++;
        }

        return bumps / (2.0 * board.CarCount);
    }

    private static List<SolverMove> ExitPlan(SlideBoard board, byte[] state, int[] occupancy, List<int> order)
    {
        board.Fill(state, occupancy);
        var plan = new List<SolverMove>(order.Count);
        for (var k = 0; k < order.Count; k++) plan.Add(Leave(board, state, occupancy, order[k]));
        return plan;
    }

    /// <summary>Drives a car off the lot, nose first when it can.</summary>
    private static SolverMove Leave(SlideBoard board, byte[] state, int[] occupancy, int car)
    {
        var forward = board.Forward(car);
        var direction = board.SlideTarget(state, occupancy, car, forward) == SlideBoard.Gone ? forward : -forward;
        board.Apply(state, occupancy, car, SlideBoard.Gone);
        return new SolverMove(car, board.Way(car, direction), true);
    }

    /// <summary>
    /// Least slides first: let every car that can leave do so, and only where nobody can, branch on each
    /// possible slide. Finds a plan fast; it is the least only when it needs one slide.
    /// </summary>
    private static List<SolverMove>? SlidesFirstSearch(SlideBoard board, int budget, out int explored)
    {
        var occupancy = new int[board.CellCount];
        var start = board.CreateInitialState();
        board.ExitRounds(start, occupancy);
        var parents = new List<(int Parent, int Car, int Target, byte[] State)> { (-1, -1, 0, start) };
        var seen = new HashSet<byte[]>(StateComparer.Instance) { start };
        var queue = new Queue<int>();
        queue.Enqueue(0);
        explored = 0;
        while (queue.Count > 0 && explored < budget)
        {
            var index = queue.Dequeue();
            var stuck = parents[index].State;
            explored++;
            for (var car = 0; car < board.CarCount; car++)
            {
                if (stuck[car] == SlideBoard.Gone) continue;
                for (var direction = -1; direction <= 1; direction += 2)
                {
                    board.Fill(stuck, occupancy);
                    var target = board.SlideTarget(stuck, occupancy, car, direction);
                    if (target == stuck[car] || target == SlideBoard.Gone) continue;
                    var next = (byte[])stuck.Clone();
                    board.Apply(next, occupancy, car, target);
                    board.ExitRounds(next, occupancy);
                    if (!seen.Add(next)) continue;
                    parents.Add((index, car, target, next));
                    if (SlideBoard.Remaining(next) == 0) return Replay(board, parents, parents.Count - 1);
                    queue.Enqueue(parents.Count - 1);
                }
            }
        }

        return null;
    }

    private static List<SolverMove> Replay(SlideBoard board, List<(int Parent, int Car, int Target, byte[] State)> parents, int last)
    {
        var slides = new List<(int Car, int Target)>();
        for (var i = last; parents[i].Parent >= 0; i = parents[i].Parent) slides.Add((parents[i].Car, parents[i].Target));
        slides.Reverse();

        var occupancy = new int[board.CellCount];
        var state = board.CreateInitialState();
        var plan = new List<SolverMove>();
        AppendExits(board, state, occupancy, plan);
        for (var k = 0; k < slides.Count; k++)
        {
            board.Fill(state, occupancy);
            var (car, target) = slides[k];
            var direction = target > state[car] ? +1 : -1;
            board.Apply(state, occupancy, car, target);
            plan.Add(new SolverMove(car, board.Way(car, direction), false));
            AppendExits(board, state, occupancy, plan);
        }

        return plan;
    }

    private static void AppendExits(SlideBoard board, byte[] state, int[] occupancy, List<SolverMove> plan)
    {
        var leaving = new List<int>();
        var copy = (byte[])state.Clone();
        board.ExitRounds(copy, occupancy, leaving);
        board.Fill(state, occupancy);
        for (var k = 0; k < leaving.Count; k++) plan.Add(Leave(board, state, occupancy, leaving[k]));
    }

    /// <summary>
    /// A* over single swipes. The bound is the cars still on the lot, plus one when letting cars leave in any
    /// order cannot clear it (then at least one slide is needed): both are floors, so the first plan out is least.
    /// </summary>
    private static List<SolverMove>? AStar(SlideBoard board, int budget, out int explored)
    {
        var occupancy = new int[board.CellCount];
        var scratch = new int[board.CellCount];
        var nodes = new List<(int Parent, SolverMove Move, int G, byte[] State)>();
        var bestG = new Dictionary<byte[], int>(StateComparer.Instance);
        var open = new PriorityQueue<int, long>();
        var start = board.CreateInitialState();
        nodes.Add((-1, default, 0, start));
        bestG[start] = 0;
        open.Enqueue(0, Priority(0, Bound(board, start, scratch)));
        explored = 0;
        while (open.Count > 0)
        {
            var index = open.Dequeue();
            var (_, _, g, state) = nodes[index];
            if (bestG[state] < g) continue;
            if (SlideBoard.Remaining(state) == 0) return Path(nodes, index);
            if (++explored >= budget) return null;

            board.Fill(state, occupancy);
            for (var car = 0; car < board.CarCount; car++)
            {
                if (state[car] == SlideBoard.Gone) continue;
                for (var direction = -1; direction <= 1; direction += 2)
                {
                    var target = board.SlideTarget(state, occupancy, car, direction);
                    if (target == state[car]) continue;
                    var next = (byte[])state.Clone();
                    next[car] = (byte)target;
                    if (bestG.TryGetValue(next, out var known) && known <= g + 1) continue;
                    bestG[next] = g + 1;
                    nodes.Add((index, new SolverMove(car, board.Way(car, direction), target == SlideBoard.Gone), g + 1, next));
                    var h = Bound(board, next, scratch);
                    open.Enqueue(nodes.Count - 1, Priority(g + 1 + h, h));
                }
            }
        }

        return null;
    }

    private static int Bound(SlideBoard board, byte[] state, int[] scratch)
    {
        var remaining = SlideBoard.Remaining(state);
        if (remaining == 0) return 0;
        var copy = (byte[])state.Clone();
        board.ExitRounds(copy, scratch);
        return remaining + (SlideBoard.Remaining(copy) > 0 ? 1 : 0);
    }

    // lower f first, then the state nearest the goal, so equal plans are found by diving, not by widening
    private static long Priority(int f, int h) => ((long)f << 16) | (uint)h;

    private static List<SolverMove> Path(List<(int Parent, SolverMove Move, int G, byte[] State)> nodes, int last)
    {
        var plan = new List<SolverMove>();
        for (var i = last; nodes[i].Parent >= 0; i = nodes[i].Parent) plan.Add(nodes[i].Move);
        plan.Reverse();
        return plan;
    }

    private static int CountSlides(List<SolverMove> plan)
    {
        var n = 0;
        for (var i = 0; i < plan.Count; i++)
            if (!plan[i].Leaves) n++;
        return n;
    }

    private static SolveResult Result(SlideBoard board, List<SolverMove> plan, bool proven, int explored, double bumpShare) =>
        new(true, proven, plan, PlanRounds(board, plan), CountSlides(plan), explored, bumpShare);

    /// <summary>
    /// Rounds of a plan: every car that can leave does, then again; where nobody can, the plan's next slide
    /// is one round of its own.
    /// </summary>
    private static int PlanRounds(SlideBoard board, List<SolverMove> plan)
    {
        var occupancy = new int[board.CellCount];
        var state = board.CreateInitialState();
        var rounds = board.ExitRounds(state, occupancy);
        for (var k = 0; k < plan.Count && SlideBoard.Remaining(state) > 0; k++)
        {
            var move = plan[k];
            if (move.Leaves || state[move.Car] == SlideBoard.Gone) continue;
            board.Fill(state, occupancy);
            var direction = move.Way is SwipeWay.East or SwipeWay.South ? +1 : -1;
            board.Apply(state, occupancy, move.Car, board.SlideTarget(state, occupancy, move.Car, direction));
            rounds += 1 + board.ExitRounds(state, occupancy);
        }

        return rounds;
    }
}
