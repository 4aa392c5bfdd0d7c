using Knockabout.Tuning;
using Knockabout.Engine;

namespace Knockabout.Economy;

/// <summary>
/// The trips of the machine's money bundles: down the bent path onto the next slot of the floor grid,
/// and from the floor to the boxer, where each trip ends in the bundle's credit. One trip record per
/// bundle is kept and reused, so laying and collecting money allocates nothing once warm.
/// </summary>
internal sealed class BundleFlights
{
    private readonly FloorGrid _grid;
    private readonly Action<int> _credit;
    private readonly Dictionary<Money, Trip> _trips = new(ReferenceEqualityComparer.Instance);

    /// <param name="grid">The slots landing bundles take.</param>
    /// <param name="credit">Credits one collected bundle, told the share of its collection that flies a note.</param>
    public BundleFlights(FloorGrid grid, Action<int> credit)
    {
        _grid = grid;
        _credit = credit;
    }

    /// <summary>From the path's start (where the bundle already is): to <paramref name="mid"/>, then to <paramref name="end"/>, then onto the next grid slot, showing <paramref name="collector"/>.</summary>
    public void ToFloor(Money bundle, Transform mid, Transform end, SceneObject collector) => TripOf(bundle).ToFloor(mid, end, collector);

    /// <summary>
    /// Jumps the bundle to <paramref name="boxer"/> after <paramref name="delay"/>, homing on it as it
    /// walks and shrinking away meanwhile; credited when the jump ends, back in its pool once home, when
    /// the first homing run ends.
    /// </summary>
    public void ToBoxer(Money bundle, Transform boxer, float delay, int maxSpawn) => TripOf(bundle).ToBoxer(boxer, delay, maxSpawn);

    private Trip TripOf(Money bundle)
    {
        if (!_trips.TryGetValue(bundle, out var trip))
        {
            trip = new Trip(this, bundle);
            _trips.Add(bundle, trip);
        }
        return trip;
    }

    // One bundle's current trip. Its steps are made once, so each leg needs no new closure.
    private sealed class Trip
    {
        private readonly BundleFlights _flights;
        private readonly Money _bundle;
        private readonly Action _secondLeg, _land, _home, _credit, _arrive;
        private Transform? _end, _boxer;
        private SceneObject? _collector;
        private int _maxSpawn;
        private Tween _path, _follow;
        private bool _homing;

        public Trip(BundleFlights flights, Money bundle)
        {
            _flights = flights;
            _bundle = bundle;
            _secondLeg = SecondLeg;
            _land = Land;
            _home = Home;
            _credit = Credit;
            _arrive = Arrive;
        }

        private Transform transform => _bundle.transform;

        public void ToFloor(Transform mid, Transform end, SceneObject collector)
        {
            _end = end;
            _collector = collector;
            _path = transform.MoveTo(mid.position, EconomyTuning.PathLegTime).OnComplete(_secondLeg);
        }

        private void SecondLeg() => _path = transform.MoveTo(_end!.position, EconomyTuning.PathLegTime).OnComplete(_land);

        private void Land()
        {
            transform.localPosition = _flights._grid.Take();
            transform.localScale = System.Numerics.Vector3.One;
            _collector!.SetActive(true);
        }

        public void ToBoxer(Transform boxer, float delay, int maxSpawn)
        {
            // A bundle still on its way down is taken straight from the path: landing afterwards would
            // show the collector over an empty floor and leave a gap in the grid.
            _path.Kill();
            _boxer = boxer;
            _maxSpawn = maxSpawn;
            _homing = false;
            transform.JumpTo(boxer.position, EconomyTuning.CollectJumpPower, 1, EconomyTuning.CollectFlight)
                .SetDelay(delay)
                .OnUpdate(_home)
                .OnComplete(_credit);
            transform.ScaleTo(0f, EconomyTuning.CollectFlight);
        }

        // Every frame of the jump starts a run at where the boxer is now, and the bundle is home when
        // the first of them ends, about when the jump does. The newest run steers (it moves last); the
        // ones between the first and the newest would be overridden anyway, so each is ended when the
        // next replaces it.
        private void Home()
        {
            var at = _boxer!.position;
            if (!_homing)
            {
                _homing = true;
                transform.MoveTo(at, EconomyTuning.CollectFlight).SetEase(Ease.OutQuad).OnComplete(_arrive);
                return;
            }
            _follow.Kill();
            _follow = transform.MoveTo(at, EconomyTuning.CollectFlight).SetEase(Ease.OutQuad);
        }

        private void Credit() => _flights._credit(_maxSpawn);

        private void Arrive()
        {
            // The jump, the shrink and the newest run would otherwise go on driving the copy once the pool hands it out again.
            transform.KillTweens();
            _bundle.sceneObject.SetActive(false);
        }
    }
}
