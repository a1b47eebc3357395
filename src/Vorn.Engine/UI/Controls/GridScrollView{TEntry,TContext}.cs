using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.UI.Input;

namespace Vorn.Engine.UI.Controls;

/// <summary>A vertical scroll view showing a list of entries as a grid of cells, of which only the visible rows exist.</summary>
/// <remarks>
/// Rows run top to bottom, <see cref="ColumnCount"/> cells each, centred across the content. The content is
/// anchored to the viewport's top and is exactly as tall as the rows with their spacing and padding. The grid
/// keeps a pool of cells for the rows that can be in view at once plus <see cref="MarginRows"/> above and below; entry i is shown by
/// pool slot i mod pool size, so a cell that scrolls out on one side is the one that comes in on the other, and a
/// scroll step only rebinds cells, never makes or destroys one.
/// </remarks>
public class GridScrollView<TEntry, TContext> : ScrollView, IItemGrid
    where TContext : class, new()
{
    private readonly List<GridCell<TEntry, TContext>?> _pool = new();
    private Func<SceneObject, GridCell<TEntry, TContext>>? _makeCell;
    private IReadOnlyList<TEntry> _entries = Array.Empty<TEntry>();
    private int _columnCount = 1;
    private Vector2 _cellSize = new(100, 100);
    private float _paddingTop;
    private float _paddingBottom;
    private float _spacingX;
    private float _spacingY;
    private int _marginRows = 1;
    private bool _fitColumns;
    private float _sideMargin;
    private int _capacity;
    private bool _initialized;
    private bool _placeAll;
    private bool _rebindAll;

    /// <summary>The state shared by every cell of this grid.</summary>
    public TContext Context { get; } = new();

    /// <summary>The entries the grid shows, as last handed to <see cref="UpdateContents"/>.</summary>
    public IReadOnlyList<TEntry> Entries => _entries;

    /// <summary>The cells that exist (shown or waiting), in pool order.</summary>
    public IEnumerable<GridCell<TEntry, TContext>> Cells
    {
        get
        {
            foreach (var cell in _pool)
            {
                if (cell is not null)
                {
                    yield return cell;
                }
            }
        }
    }

    public int ColumnCount
    {
        get => _columnCount;
        set => Relayout(ref _columnCount, Math.Max(1, value));
    }

    /// <summary>
    /// When set, <see cref="ColumnCount"/> follows the view's width: as many cells as fit beside each other with
    /// their spacing and <see cref="SideMargin"/> on both sides (at least one). Cells keep their size.
    /// </summary>
    public bool FitColumns
    {
        get => _fitColumns;
        set => Relayout(ref _fitColumns, value);
    }

    /// <summary>Least space left and right of a row when <see cref="FitColumns"/> chooses the column count.</summary>
    public float SideMargin
    {
        get => _sideMargin;
        set => Relayout(ref _sideMargin, Math.Max(0, value));
    }

    /// <summary>How many columns of <paramref name="cellWidth"/> fit in <paramref name="width"/> with the spacing and side margins; at least 1.</summary>
    public static int ColumnsThatFit(float width, float cellWidth, float spacing, float sideMargin) =>
        Math.Max(1, (int)MathF.Floor((width - (2 * sideMargin) + spacing) / MathF.Max(1f, cellWidth + spacing)));

    /// <summary>Width and height of one cell, in the content's units.</summary>
    public Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = Vector2.Max(value, Vector2.Zero);
            LayOutNow();
        }
    }

    /// <summary>Space above the first row.</summary>
    public float PaddingTop
    {
        get => _paddingTop;
        set => Relayout(ref _paddingTop, value);
    }

    /// <summary>Space below the last row.</summary>
    public float PaddingBottom
    {
        get => _paddingBottom;
        set => Relayout(ref _paddingBottom, value);
    }

    /// <summary>Space between the cells of a row.</summary>
    public float SpacingX
    {
        get => _spacingX;
        set => Relayout(ref _spacingX, value);
    }

    /// <summary>Space between rows.</summary>
    public float SpacingY
    {
        get => _spacingY;
        set => Relayout(ref _spacingY, value);
    }

    /// <summary>Rows kept ready above and below the visible ones, so a cell is bound before it comes into view.</summary>
    public int MarginRows
    {
        get => _marginRows;
        set => Relayout(ref _marginRows, Math.Max(0, value));
    }

    /// <summary>Rows the entries fill.</summary>
    public int RowCount => (_entries.Count + _columnCount - 1) / _columnCount;

    /// <summary>Height of the content: the rows, the spacing between them and the padding.</summary>
    public float ContentHeight => _paddingTop + _paddingBottom + RowCount * _cellSize.Y + Math.Max(0, RowCount - 1) * _spacingY;

    /// <summary>Makes the grid's cells from this template; cells made from an earlier template are destroyed.</summary>
    public void SetCellTemplate<TCell>(Template<TCell> template)
        where TCell : GridCell<TEntry, TContext>
    {
        ArgumentNullException.ThrowIfNull(template);
        _makeCell = parent => template.Instantiate(parent);
        foreach (var cell in _pool)
        {
            if (cell is not null)
            {
                SceneObject.Destroy(cell.SceneObject);
            }
        }
        _pool.Clear();
        _capacity = 0;
        LayOutNow();
    }

    /// <summary>Shows these entries; the cells in view are bound again (a cell whose entry did not change may ignore it).</summary>
    public void UpdateContents(IReadOnlyList<TEntry> entries)
    {
        _entries = entries ?? throw new ArgumentNullException(nameof(entries));
        _rebindAll = true;
        LayOutNow();
    }

    /// <summary>Binds the cells in view to their entries again, after the context changed.</summary>
    public void Refresh()
    {
        _rebindAll = true;
        LayOutNow();
    }

    int IItemGrid.ItemOf(SceneObject obj)
    {
        for (var o = obj; o is not null && o != SceneObject; o = o.Parent)
        {
            if (o.GetComponent<GridCell<TEntry, TContext>>() is { } cell)
            {
                return cell.SceneObject.ActiveInHierarchy ? cell.Index : -1;
            }
        }
        return -1;
    }

    SceneObject? IItemGrid.CellOf(int item)
    {
        foreach (var cell in _pool)
        {
            if (cell is not null && cell.Index == item && cell.SceneObject.ActiveSelf)
            {
                return cell.SceneObject;
            }
        }
        return null;
    }

    void IItemGrid.BringItemIntoView(int item, float margin)
    {
        if (Content is null || item < 0 || item >= _entries.Count)
        {
            return;
        }
        var content = Content.WorldRect;
        var scale = MathF.Abs(ViewRect.LossyScale.Y);
        var top = content.YMax - ((_paddingTop + (item / _columnCount * (_cellSize.Y + _spacingY))) * scale);
        ScrollIntoView(new RectF(content.X, top - (_cellSize.Y * scale), content.Width, _cellSize.Y * scale), margin);
    }

    /// <summary>Called when the grid sets itself up, before it makes its first cell: a subclass sets its template here.</summary>
    protected virtual void SetupCellTemplate()
    {
    }

    protected override void Awake()
    {
        Vertical = true;
        Horizontal = false;
        KeyboardGroup = true;
    }

    protected override void Start() => Initialize();

    protected override void LateUpdate()
    {
        base.LateUpdate();
        UpdateCells();
    }

    private void Initialize()
    {
        if (_initialized)
        {
            return;
        }
        _initialized = true;
        if (Content is null)
        {
            Content = SceneObject.CreateUI("Content", ViewRect.Owner).Rect;
        }
        // Anchored to the viewport's top and as wide as it: the content grows downward with the rows.
        Content.AnchorMin = new Vector2(0, 1);
        Content.AnchorMax = new Vector2(1, 1);
        Content.Pivot = new Vector2(0.5f, 1);
        Content.SizeDelta = new Vector2(0, Content.SizeDelta.Y);
        if (_makeCell is null)
        {
            SetupCellTemplate();
        }
        _placeAll = true;
        _rebindAll = true;
    }

    private void Relayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        LayOutNow();
    }

    private void LayOutNow()
    {
        _placeAll = true;
        if (SceneObject.ActiveInHierarchy || _initialized)
        {
            Initialize();
            UpdateCells();
        }
    }

    private void UpdateCells()
    {
        var content = Content;
        if (!_initialized || content is null)
        {
            return;
        }
        if (_fitColumns && ViewRect.Width > 0
            && ColumnsThatFit(ViewRect.Width, _cellSize.X, _spacingX, _sideMargin) is var columns && columns != _columnCount)
        {
            // Another number of columns moves every entry: all cells are placed and bound again.
            _columnCount = columns;
            _placeAll = true;
            _rebindAll = true;
            _capacity = -1;
        }
        var height = ContentHeight;
        if (content.SizeDelta.Y != height)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, height);
        }
        if (_makeCell is null)
        {
            return;
        }
        UpdateBounds();
        var view = ViewBounds;
        var pitch = MathF.Max(_cellSize.Y + _spacingY, 1f);
        var capacity = ((int)MathF.Ceiling(view.Height / pitch) + 1 + 2 * _marginRows) * _columnCount;
        if (capacity != _capacity)
        {
            // A new pool size moves entries to other slots: every cell is placed and bound again.
            _capacity = capacity;
            while (_pool.Count < capacity)
            {
                _pool.Add(null);
            }
            foreach (var cell in _pool)
            {
                if (cell is not null)
                {
                    cell.Index = -1;
                }
            }
        }

        // How far the content's top has moved up past the viewport's top.
        var scrolled = ContentBounds.YMax - view.YMax;
        var firstRow = Math.Max(0, (int)MathF.Floor((scrolled - _paddingTop) / pitch) - _marginRows);
        var first = firstRow * _columnCount;
        // Every slot of the pool holds an entry from the first margin row on, even one a row beyond what the view
        // needs at this offset: cells only switch off past the end of the list, so scrolling changes no structure.
        var last = Math.Min(_entries.Count - 1, first + capacity - 1);
        for (var slot = 0; slot < _pool.Count; slot++)
        {
            var cell = _pool[slot];
            var index = slot < capacity ? first + (((slot - first) % capacity) + capacity) % capacity : -1;
            if (index < 0 || index > last)
            {
                if (cell is not null && cell.SceneObject.ActiveSelf)
                {
                    cell.SceneObject.SetActive(false);
                }
                continue;
            }
            if (cell is null)
            {
                cell = MakeCell();
                _pool[slot] = cell;
            }
            var rebind = cell.Index != index || _rebindAll;
            if (cell.Index != index || _placeAll)
            {
                Place(cell.Rect, index);
            }
            if (!cell.SceneObject.ActiveSelf)
            {
                cell.SceneObject.SetActive(true);
            }
            if (rebind)
            {
                cell.Index = index;
                cell.UpdateContent(_entries[index], index);
            }
        }
        _placeAll = false;
        _rebindAll = false;
    }

    private GridCell<TEntry, TContext> MakeCell()
    {
        var cell = _makeCell!(Content!.Owner);
        cell.AttachContext(Context);
        return cell;
    }

    private void Place(LayoutRect rect, int index)
    {
        var column = index % _columnCount;
        var row = index / _columnCount;
        var rowWidth = _columnCount * _cellSize.X + (_columnCount - 1) * _spacingX;
        rect.AnchorMin = new Vector2(0.5f, 1);
        rect.AnchorMax = new Vector2(0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = _cellSize;
        rect.AnchoredPosition = new Vector2(
            -rowWidth / 2 + _cellSize.X / 2 + column * (_cellSize.X + _spacingX),
            -(_paddingTop + row * (_cellSize.Y + _spacingY) + _cellSize.Y / 2));
    }
}
