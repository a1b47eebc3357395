using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Input;
using System.Numerics;
using Vorn.Engine.Logging;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.UI;

/// <summary>A vertical scroll view over a list of items of which only a pool of cell views exists, recycled as the list scrolls.</summary>
/// <remarks>
/// <para>The content ("Viewport/Content") stacks its active children with a vertical list or a grid layout and is sized
/// by a fitter. At first show the pool size is worked out from the visible height, the cell size and
/// <c>additionalRows</c>; from then on the pool grows by insertion up to that size. When the content has moved up by
/// more than <c>additionalRows</c> rows, the first row of cells is rebound to the items after the window, moved to the
/// end and the content moved down by one row, so nothing visibly jumps; backwards the same happens the other way
/// once the content's top comes into view.</para>
/// <para>A pull past the top reports its progress (<see cref="onPullDown"/>), arms at 300 units
/// (<see cref="onReachedRelease"/>) and, released while armed, raises <see cref="onRefresh"/> once.
/// <see cref="onReachedEnd"/> is raised when the last item gets a cell.</para>
/// </remarks>
public class UICollection<TDataCell, TViewCell> : ScrollView
    where TDataCell : UICollectionDataCell
    where TViewCell : UICollectionViewCell
{
    /// <summary>How far below its top the content must be pulled to arm a refresh.</summary>
    public const float PullDistance = 300f;

    private const int MaxRows = 998;

    private readonly List<TDataCell> _data = new();
    private bool _releaseToRefresh;
    private Padding _padding;
    private Vector2 _spacing;
    private Vector2 _cellSize;
    private int _columns = 1;
    private int _rows;
    private int _cellCount = -1;
    private Vector2 _measuredSize;
    private Vector2? _templateCellSize;
    private PointerEventData? _onBeginDrag;

    /// <summary>The collection's own rectangle; its height is the visible height.</summary>
    public LayoutRect? rect;

    /// <summary>The cell template new cells are copied from.</summary>
    public Template<TViewCell>? viewCell;

    /// <summary>A child of the content that is no cell (kept out of the layout, below the items): <see cref="RemoveAll"/> leaves it.</summary>
    public SceneObject? footer;

    /// <summary>Rows kept beyond the visible ones; raised to at least 1 at first show.</summary>
    public int additionalRows = 3;

    /// <summary>Pull progress, 0..1.</summary>
    public readonly UIEvent<float> onPullDown = new();

    /// <summary>The release-to-refresh state changed.</summary>
    public readonly UIEvent<bool> onReachedRelease = new();

    /// <summary>The user released a full pull.</summary>
    public readonly UIEvent onRefresh = new();

    /// <summary>The last item got a cell.</summary>
    public readonly UIEvent onReachedEnd = new();

    /// <summary>The item index at the scroll front, and that index divided by the item count.</summary>
    public readonly UIEvent<(int Index, float Progress)> onScrolling = new();

    /// <summary>The pool, in display order; the same order as the cell views among the content's children.</summary>
    protected readonly List<UICollectionCell<TDataCell, TViewCell>> cells = new();

    public UICollection()
    {
        Horizontal = false;
        Vertical = true;
        DecelerationRate = 0.25f;
        MovementType = MovementType.Elastic;
        Elasticity = 0.15f;
    }

    /// <summary>The number of items.</summary>
    public int Count => _data.Count;

    /// <summary>The pool size worked out at first show; −1 before it.</summary>
    public int CellCount => _cellCount;

    /// <summary>Cells per row.</summary>
    public int Columns => _columns;

    /// <summary>The pool, in display order.</summary>
    public IReadOnlyList<UICollectionCell<TDataCell, TViewCell>> Cells => cells;

    public TDataCell this[int index] => _data[index];

    public bool Contains(TDataCell item) => _data.Contains(item);

    /// <summary>Whether the pull has passed the release threshold; a change raises <see cref="onReachedRelease"/>.</summary>
    public bool ReleaseToRefresh
    {
        get => _releaseToRefresh;
        set
        {
            if (_releaseToRefresh == value)
            {
                return;
            }
            onReachedRelease.Invoke(value);
            _releaseToRefresh = value;
        }
    }

    /// <summary>Raises <see cref="onReachedEnd"/> when the value is the last item's index.</summary>
    public int LastIndex
    {
        set
        {
            if (value + 1 == Count)
            {
                onReachedEnd.Invoke();
            }
        }
    }

    /// <summary>Raises <see cref="onScrolling"/> with the index and its share of the item count.</summary>
    public int CurrentIndex
    {
        set => onScrolling.Invoke((value, Count == 0 ? 0 : (float)value / Count));
    }

    public void Add(TDataCell item) => Insert(Count, item);

    /// <summary>Inserts an item; it gets a cell while the pool is not full or when it falls inside the window.</summary>
    public void Insert(int index, TDataCell item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var i = Math.Clamp(index, 0, Count);
        var content = ContentObject;
        var full = cells.Count == _cellCount;
        var inWindow = cells.Count > 0 && cells[0].Slot <= i && i <= cells[^1].Slot;
        // Past the window a cell only grows the pool where it keeps the window in one piece.
        var grows = !full && (cells.Count == 0 || i == cells[^1].Slot + 1);
        if (content is null || viewCell is null || !(inWindow || grows))
        {
            InsertData(i, item);
            NameCells();
            return;
        }
        var placeholder = cells.FindIndex(c => c.IsPlaceholder && c.PlaceholderIndex == i);
        if (placeholder >= 0)
        {
            // A hidden cell already stands where the new last item goes.
            _data.Insert(i, item);
            Renumber(i);
            var cell = cells[placeholder];
            cell.view.SceneObject.SetActive(true);
            Bind(cell, item);
            NameCells();
            return;
        }
        var at = cells.FindIndex(c => c.Slot == i);
        var p = content.ChildCount;
        if (at >= 0)
        {
            p = cells[at].view.SceneObject.SiblingIndex;
            if (full)
            {
                var last = cells[^1];
                cells.RemoveAt(cells.Count - 1);
                Release(last);
                at = Math.Min(at, cells.Count);
                p = Math.Min(p, content.ChildCount);
            }
        }
        else
        {
            at = cells.Count;
        }
        InsertData(i, item);
        var view = viewCell.Instantiate(content);
        view.SceneObject.SiblingIndex = p;
        var added = new UICollectionCell<TDataCell, TViewCell>(item, view);
        cells.Insert(at, added);
        Bind(added, item);
        NameCells();
    }

    /// <summary>Removes the item and its cell; the window is refilled from after it, or else from before it.</summary>
    public void Remove(TDataCell item)
    {
        var a = _data.IndexOf(item);
        if (a < 0)
        {
            return;
        }
        _data.RemoveAt(a);
        Renumber(a);
        ShiftPlaceholders(-1, a);
        var at = cells.FindIndex(c => !c.IsPlaceholder && ReferenceEquals(c.data, item));
        if (at >= 0)
        {
            var removed = cells[at];
            cells.RemoveAt(at);
            Release(removed);
            Refill(a);
        }
        item.view = null;
        NameCells();
    }

    /// <summary>Clears items and cells and destroys every child of the content but the <see cref="footer"/>; the pool size stays.</summary>
    public void RemoveAll()
    {
        foreach (var item in _data)
        {
            item.view = null;
        }
        _data.Clear();
        cells.Clear();
        if (ContentObject is { } content)
        {
            for (var i = content.ChildCount - 1; i >= 0; i--)
            {
                if (!ReferenceEquals(content.GetChild(i), footer))
                {
                    Discard(content.GetChild(i));
                }
            }
        }
        StopMovement();
    }

    /// <summary>Scrolls to the top and binds the pool to the first items; cells beyond the items are hidden.</summary>
    public void ToStart()
    {
        VerticalNormalizedPosition = 1;
        for (var j = 0; j < cells.Count; j++)
        {
            var cell = cells[j];
            if (j < Count)
            {
                cell.view.SceneObject.SetActive(true);
                Bind(cell, _data[j]);
            }
            else
            {
                MakePlaceholder(cell, j);
            }
        }
    }

    /// <summary>Called whenever a cell is bound to an item; subclasses call this first.</summary>
    protected virtual void OnUpdateCell(TDataCell item, TViewCell view) => view.UpdateData(item);

    public override void OnBeginDrag(PointerEventData eventData)
    {
        _onBeginDrag = eventData;
        base.OnBeginDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        if (ReleaseToRefresh)
        {
            ReleaseToRefresh = false;
            onRefresh.Invoke();
        }
    }

    /// <summary>The scroll listener: the pull-to-refresh states, then at most one recycling step.</summary>
    public void OnVerticalValueChanged(Vector2 normalizedPosition)
    {
        if (Content is null)
        {
            return;
        }
        var y = Content.AnchoredPosition.Y;
        if (y < 0)
        {
            onPullDown.Invoke(Math.Clamp(y / -PullDistance, 0, 1));
            // Only a finger arms the refresh; the spring back after a release may only disarm it.
            var armed = y < -PullDistance;
            if (!armed || Dragging)
            {
                ReleaseToRefresh = armed;
            }
        }
        if (Count == 0 || cells.Count == 0)
        {
            return;
        }
        var velocity = Velocity;
        var wasDragging = Dragging;
        var stepped = false;
        if (velocity.Y > 0)
        {
            stepped = StepForward(y);
        }
        else if (velocity.Y < 0 && cells[0].Slot > 0 && y < 0)
        {
            StepBackward();
            stepped = true;
        }
        if (stepped && wasDragging && _onBeginDrag is { Pressed: true } drag)
        {
            // The finger keeps dragging from the shifted content.
            base.OnBeginDrag(drag);
        }
        Velocity = velocity;
    }

    protected override void Awake()
    {
        // A grid or list of cells: one stop of the keyboard ring, walked with the arrows.
        KeyboardGroup = true;
        var viewport = SceneObject.Find("Viewport");
        Viewport ??= viewport?.Rect;
        Content ??= viewport?.Find("Content")?.Rect;
    }

    protected override void Start()
    {
        var tag = "UICollectionView(" + SceneObject.Name + ")";
        var content = ContentObject;
        var list = content?.GetComponent<VerticalLayoutGroup>();
        var grid = content?.GetComponent<GridLayoutGroup>();
        string? problem = null;
        if (!Vertical || Horizontal)
        {
            problem = "Only vertical scrollig is support.";
        }
        else if (MovementType != MovementType.Elastic)
        {
            problem = "Only elastic movement is support.";
        }
        else if (list is null && grid is null)
        {
            problem = "LayoutGroup component is missing.";
        }
        else if (content!.GetComponent<ContentSizeFitter>() is null)
        {
            problem = "ContentSizeFitter component is missing.";
        }
        if (problem is not null)
        {
            Log.Error(tag, problem);
            return;
        }
        rect ??= Rect;
        additionalRows = Math.Max(additionalRows, 1);
        OnValueChanged.AddListener(OnVerticalValueChanged);
        Measure();
        TrimPool();
    }

    protected override void LateUpdate()
    {
        // A window turned or resized gives the list another shape, or its grid other cells: the pool follows.
        if (_cellCount >= 0 && rect is not null && (rect.Size != _measuredSize || CellLayout() != (_cellSize, _spacing)))
        {
            var (columns, count) = (_columns, _cellCount);
            Measure();
            if (columns != _columns || count != _cellCount)
            {
                Rebuild();
            }
        }
        base.LateUpdate();
    }

    // The pool's size from the visible height, the cells' size and the spacing (the padding's bottom may grow with a
    // band below the last row, which changes no count).
    private void Measure()
    {
        var list = ContentObject?.GetComponent<VerticalLayoutGroup>();
        var grid = ContentObject?.GetComponent<GridLayoutGroup>();
        var height = rect!.Height;
        _measuredSize = rect.Size;
        int? found = null;
        if (list is not null)
        {
            _padding = list.Padding;
            _spacing = new Vector2(0, list.Spacing);
            _cellSize = _templateCellSize ??= TemplateCellSize();
            found = FirstOver(n => n * _spacing.Y + n * _cellSize.Y + _padding.Vertical > height);
        }
        else if (grid is not null)
        {
            _padding = grid.Padding;
            _spacing = grid.Spacing;
            _cellSize = grid.CellSize;
            _columns = 1;
            if (grid.FixedColumnCount > 0)
            {
                _columns = grid.FixedColumnCount;
            }
            else
            {
                var width = rect.Width;
                var k = FirstOver(k => k * _cellSize.X + (k - 1) * _spacing.X + _padding.Horizontal > width);
                if (k is { } over)
                {
                    _columns = over - 1;
                }
            }
            found = FirstOver(n => n * _cellSize.Y + (n - 1) * _spacing.Y + _padding.Vertical > height);
        }
        if (found is { } rowsInView)
        {
            _rows = rowsInView + _columns * additionalRows;
        }
        _cellCount = _rows * _columns;
    }

    private (Vector2 Cell, Vector2 Spacing) CellLayout() => ContentObject?.GetComponent<GridLayoutGroup>() is { } grid
        ? (grid.CellSize, grid.Spacing)
        : (_cellSize, _spacing);

    // A new pool from the top of the list: the window's rows start on a row of the new column count.
    private void Rebuild()
    {
        if (ContentObject is not { } content || viewCell is null)
        {
            return;
        }
        foreach (var cell in cells)
        {
            Release(cell);
        }
        cells.Clear();
        StopMovement();
        SetContentAnchoredPosition(new Vector2(Content!.AnchoredPosition.X, 0));
        for (var i = 0; i < Math.Min(Count, _cellCount); i++)
        {
            AppendCell(content, _data[i]);
        }
        NameCells();
    }

    private SceneObject? ContentObject => Content?.Owner;

    private bool StepForward(float y)
    {
        var last = cells[^1];
        if (last.Slot >= Count - 1 || y <= (cells[0].view.Rect.Height + _spacing.Y) * additionalRows)
        {
            return false;
        }
        EndDragForStep();
        MoveContent(-(last.view.Rect.Height + _spacing.Y));
        for (var c = 0; c < _columns; c++)
        {
            var first = cells[0];
            var next = cells[^1].Slot + 1;
            cells.RemoveAt(0);
            first.view.SceneObject.SetAsLastSibling();
            if (next < Count)
            {
                first.view.SceneObject.SetActive(true);
                cells.Add(first);
                Bind(first, _data[next]);
                LastIndex = next;
                CurrentIndex = next;
            }
            else
            {
                cells.Add(first);
                MakePlaceholder(first, next);
            }
        }
        return true;
    }

    private void StepBackward()
    {
        for (var c = 0; c < _columns; c++)
        {
            var before = cells[0].Slot - 1;
            var last = cells[^1];
            cells.RemoveAt(cells.Count - 1);
            cells.Insert(0, last);
            last.view.SceneObject.SetAsFirstSibling();
            if (before < 0)
            {
                MakePlaceholder(last, before);
                continue;
            }
            last.view.SceneObject.SetActive(true);
            Bind(last, _data[before]);
            CurrentIndex = before;
        }
        EndDragForStep();
        MoveContent(cells[0].view.Rect.Height + _spacing.Y);
    }

    private void EndDragForStep()
    {
        if (_onBeginDrag is { } drag && Dragging)
        {
            OnEndDrag(drag);
        }
    }

    private void MoveContent(float dy)
    {
        var position = Content!.AnchoredPosition;
        SetContentAnchoredPosition(new Vector2(position.X, position.Y + dy));
    }

    private void Refill(int removedAt)
    {
        var content = ContentObject;
        if (content is null || viewCell is null)
        {
            return;
        }
        var lastSlot = cells.Count > 0 ? cells[^1].Slot : removedAt - 1;
        var firstSlot = cells.Count > 0 ? cells[0].Slot : removedAt;
        if (lastSlot < Count - 1)
        {
            AppendCell(content, _data[lastSlot + 1]);
        }
        else if (removedAt > 0 && firstSlot > 0)
        {
            var item = _data[firstSlot - 1];
            var view = viewCell.Instantiate(content);
            view.SceneObject.SetAsFirstSibling();
            var cell = new UICollectionCell<TDataCell, TViewCell>(item, view);
            cells.Insert(0, cell);
            Bind(cell, item);
        }
    }

    private void AppendCell(SceneObject content, TDataCell item)
    {
        var view = viewCell!.Instantiate(content);
        view.SceneObject.SetAsLastSibling();
        var cell = new UICollectionCell<TDataCell, TViewCell>(item, view);
        cells.Add(cell);
        Bind(cell, item);
    }

    private void InsertData(int i, TDataCell item)
    {
        _data.Insert(i, item);
        Renumber(i);
        ShiftPlaceholders(+1, i);
    }

    private void Renumber(int from)
    {
        for (var k = from; k < _data.Count; k++)
        {
            _data[k].index = k;
        }
    }

    // Placeholders past the end follow the end when an item comes or goes before them; those before the start stay.
    private void ShiftPlaceholders(int delta, int from)
    {
        foreach (var cell in cells)
        {
            if (cell.IsPlaceholder && cell.PlaceholderIndex >= 0 && cell.PlaceholderIndex >= from)
            {
                cell.PlaceholderIndex += delta;
            }
        }
    }

    private void Bind(UICollectionCell<TDataCell, TViewCell> cell, TDataCell item)
    {
        if (!ReferenceEquals(cell.data, item) && ReferenceEquals(cell.data.view, cell.view))
        {
            cell.data.view = null;
        }
        cell.data = item;
        cell.IsPlaceholder = false;
        OnUpdateCell(item, cell.view);
    }

    private void MakePlaceholder(UICollectionCell<TDataCell, TViewCell> cell, int slot)
    {
        if (ReferenceEquals(cell.data.view, cell.view))
        {
            cell.data.view = null;
        }
        cell.IsPlaceholder = true;
        cell.PlaceholderIndex = slot;
        cell.view.SceneObject.SetActive(false);
    }

    private void Release(UICollectionCell<TDataCell, TViewCell> cell)
    {
        if (ReferenceEquals(cell.data.view, cell.view))
        {
            cell.data.view = null;
        }
        Discard(cell.view.SceneObject);
    }

    // Out of the layout now, destroyed at the end of the frame (a cell may be removed from its own tap handler).
    private static void Discard(SceneObject obj)
    {
        obj.SetActive(false);
        obj.SetParent(null);
        SceneObject.Destroy(obj);
    }

    private void NameCells()
    {
        foreach (var cell in cells)
        {
            cell.view.SceneObject.Name = cell.Slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    // Cells made before first show beyond the pool size are not kept (a pool of 0 shows none).
    private void TrimPool()
    {
        while (cells.Count > _cellCount && cells.Count > 0)
        {
            var last = cells[^1];
            cells.RemoveAt(cells.Count - 1);
            Release(last);
        }
    }

    private Vector2 TemplateCellSize()
    {
        if (viewCell is null)
        {
            return Vector2.Zero;
        }
        var sample = viewCell.Instantiate(null);
        var size = sample.Rect.Size;
        SceneObject.DestroyImmediate(sample.SceneObject);
        return size;
    }

    private static int? FirstOver(Func<int, bool> over)
    {
        for (var n = 1; n <= MaxRows; n++)
        {
            if (over(n))
            {
                return n;
            }
        }
        return null;
    }
}
