using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Shell;

/// <summary>
/// A list that shows any number of items with a fixed ring of row objects: a row that leaves the view
/// on one side moves to the other side and is refilled with the item that now belongs there. It sits on
/// the scroll view's content object; row controllers on the same object fill the rows.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The field direction holds a Direction, as the list's scene wiring names them.")]
public sealed class InfiniteScroll : Component
{
    public enum Direction
    {
        Vertical = 0,
        Horizontal = 1,
    }

    public GameObject? itemPrototype;
    public int instantateItemCount = 9;
    public Direction direction = Direction.Vertical;
    public OnItemPositionChange onUpdateItem = new();
    public LinkedList<RectTransform> itemList = new();
    public List<RectTransform> myItemList = new();
    public float diffPreFramePosition;
    public int currentItemNo;

    private RectTransform? _rectTransform;
    private float _itemScale = -1f;

    private RectTransform RectTransform => _rectTransform ??= GameObject.RectTransform
        ?? throw new InvalidOperationException("A recycling list sits on a UI object.");

    /// <summary>The row extent: the template's height (vertical) or width (horizontal).</summary>
    public float itemScale
    {
        get
        {
            if (itemPrototype?.RectTransform is { } template && _itemScale == -1f)
            {
                _itemScale = direction == Direction.Vertical ? template.Height : template.Width;
            }

            return _itemScale;
        }
    }

    /// <summary>How far the list is scrolled: 0 at its start, falling towards its end.</summary>
    public float anchoredPosition => direction == Direction.Vertical
        ? -RectTransform.AnchoredPosition.Y
        : RectTransform.AnchoredPosition.X;

    protected override void Start()
    {
        var setups = Setups();
        ConfigureScrollView(GameObject.GetComponentInParent<ScrollRect>());
        if (itemPrototype == null)
        {
            return;
        }

        itemPrototype.SetActive(false);
        for (var i = 0; i < instantateItemCount; i++)
        {
            var row = GameObject.Instantiate(itemPrototype, Transform);
            row.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var rt = row.RectTransform!;
            rt.AnchoredPosition = RowPosition(i);
            itemList.AddLast(rt);
            myItemList.Add(rt);
            row.SetActive(true);
            foreach (var s in setups)
            {
                s.OnUpdateItem(i, row);
            }
        }

        foreach (var s in setups)
        {
            s.OnPostSetupItems();
        }
    }

    /// <summary>Refills every row from the start of the list after its data has changed.</summary>
    public void RefreshList()
    {
        var setups = Setups();
        ConfigureScrollView(Transform.Parent?.GameObject.GetComponent<ScrollRect>());
        itemPrototype?.SetActive(false);
        for (var i = 0; i < myItemList.Count; i++)
        {
            var rt = myItemList[i];
            rt.AnchoredPosition = RowPosition(i);
            rt.GameObject.SetActive(true);
            foreach (var s in setups)
            {
                s.OnUpdateItem(i, rt.GameObject);
            }
        }

        foreach (var s in setups)
        {
            s.OnPostSetupItems();
        }
    }

    /// <summary>
    /// Fills again the rows that stand on items <paramref name="firstItem"/> to <paramref name="itemCount"/> − 1:
    /// rows past a list's old end were hidden when they were filled, and a page appended since reaches them
    /// where they stand, or they would stay blank until the ring next turns them.
    /// </summary>
    public void RefillItemsFrom(int firstItem, int itemCount)
    {
        if (itemScale <= 0)
        {
            return;
        }

        var setups = Setups();
        foreach (var row in myItemList)
        {
            var itemPos = (int)MathF.Round(-row.AnchoredPosition.Y / itemScale);
            if (itemPos >= firstItem && itemPos < itemCount)
            {
                foreach (var setup in setups)
                {
                    setup.OnUpdateItem(itemPos, row.GameObject);
                }
            }
        }
    }

    // After the scroll view has moved the content this frame: turn the ring as far as it must.
    protected override void LateUpdate()
    {
        if (itemList.Count == 0 || itemScale <= 0)
        {
            return;
        }

        SkipFarTurns();
        while (anchoredPosition - diffPreFramePosition < -2 * itemScale)
        {
            diffPreFramePosition -= itemScale;
            var row = itemList.First!.Value;
            itemList.RemoveFirst();
            itemList.AddLast(row);
            row.AnchoredPosition = RowPosition(instantateItemCount + currentItemNo);
            onUpdateItem.Invoke(currentItemNo + instantateItemCount, row.GameObject);
            currentItemNo++;
        }

        while (anchoredPosition - diffPreFramePosition > 0)
        {
            diffPreFramePosition += itemScale;
            var row = itemList.Last!.Value;
            itemList.RemoveLast();
            itemList.AddFirst(row);
            currentItemNo--;
            row.AnchoredPosition = RowPosition(currentItemNo);
            onUpdateItem.Invoke(currentItemNo, row.GameObject);
        }
    }

    // A move of more rows than the ring holds would turn every row many times over in one frame (a long
    // fling, or the way back to the start after a refresh far down a long list): skip all but the last
    // turns, which place and fill every row once, so the frame costs the same however far the view went.
    private void SkipFarTurns()
    {
        var offset = anchoredPosition - diffPreFramePosition;
        var turns = offset < -2 * itemScale ? (-2 * itemScale - offset) / itemScale
            : offset > 0 ? offset / itemScale
            : 0f;

        // The loops are left a ring's worth of turns or one more, so every row is placed and filled once.
        var skip = (long)turns - itemList.Count;
        if (skip <= 0)
        {
            return;
        }

        var skipped = (int)Math.Min(skip, int.MaxValue / 2);
        if (offset < 0)
        {
            currentItemNo += skipped;
            diffPreFramePosition -= itemScale * skipped;
        }
        else
        {
            currentItemNo -= skipped;
            diffPreFramePosition += itemScale * skipped;
        }
    }

    private Vector2 RowPosition(int index) => direction == Direction.Vertical
        ? new Vector2(0, -itemScale * index)
        : new Vector2(itemScale * index, 0);

    private List<IInfiniteScrollSetup> Setups() => GameObject.GetComponents<IInfiniteScrollSetup>();

    private void ConfigureScrollView(ScrollRect? scroll)
    {
        if (scroll == null)
        {
            return;
        }

        scroll.Horizontal = direction == Direction.Horizontal;
        scroll.Vertical = direction == Direction.Vertical;
        scroll.Content = RectTransform;
    }
}
