using DOV.DataSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace DOV;

/// <summary>
/// The coin counter: shows the saved coin total and, when coins are added, counts up or down to the
/// new total over about <see cref="_addDuration"/> seconds, at least one coin a frame, never past it.
/// </summary>
public class CoinCanvas : Canvas_Base
{
    /// <summary>Shows the count; set by the scene.</summary>
    internal Text? _coinText;

    /// <summary>Seconds the count takes to reach a new total.</summary>
    internal float _addDuration = 1f;

    private int _targetCoin;
    private int _currentCoin;
    private float _deltaAddCoin;
    private SaveDataManager.GameSDB? _subscribed;

    /// <summary>The count shown.</summary>
    public int currentCoin => _currentCoin;

    /// <summary>The total being counted towards.</summary>
    public int targetCoin => _targetCoin;

    /// <summary>Counts towards <paramref name="newCoin"/> from the count shown.</summary>
    public void OnAddCoin(int deltaCoin, int newCoin)
    {
        if (newCoin == _targetCoin) return;
        _targetCoin = newCoin;
        _deltaAddCoin = (newCoin - _currentCoin) / _addDuration;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _subscribed = SaveDataManager.instance.gameSDB;
        if (_subscribed is null) return;
        _subscribed.OnAddCoin += OnAddCoin;
        int saved = _subscribed.coin.value;
        if (saved != _targetCoin)
        {
            _targetCoin = saved;
            _deltaAddCoin = (saved - _currentCoin) / _addDuration;
        }
        _currentCoin = saved;
        Show();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.OnAddCoin -= OnAddCoin;
        _subscribed = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_currentCoin == _targetCoin || _deltaAddCoin == 0f) return;
        float perFrame = _deltaAddCoin * Time.DeltaTime;
        int step = _deltaAddCoin > 0f ? Math.Max(1, (int)MathF.Ceiling(perFrame)) : Math.Min(-1, (int)MathF.Floor(perFrame));
        _currentCoin += step;
        if (step > 0 ? _currentCoin >= _targetCoin : _currentCoin <= _targetCoin)
        {
            _currentCoin = _targetCoin;
            _deltaAddCoin = 0f;
        }
        Show();
    }

    private void Show()
    {
        if (_coinText is not null) _coinText.Value = _currentCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
