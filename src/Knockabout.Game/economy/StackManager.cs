using System.Numerics;
using Knockabout.Tuning;
using Knockabout.Engine;

namespace Knockabout.Economy;

/// <summary>
/// The pile carried at the boxer's hands: objects laid two abreast, rising a layer per pair and
/// starting a new column one unit further back when a column is full. Shown only while the stacking
/// setting is on; switching it off pays the carried cash into the account, so no money is lost.
/// </summary>
public sealed class StackManager : Behaviour
{
    /// <summary>Kinds of stackable object.</summary>
    public enum StackTypesEnum
    {
        Cash = 0,
    }

    /// <summary>Where a stack is carried; kept for the scene data.</summary>
    public enum StackPlaces
    {
        Back = 0,
    }

    /// <summary>A kind the stack accepts, with the template of objects of that kind.</summary>
    [Serializable]
    public struct StackTypeAndPlace
    {
        public StackTypesEnum stackType;
        public Template? stackTemplate;
    }

    public static StackManager? instance;

    /// <summary>Parent of the stacked objects, at the boxer's hands.</summary>
    public Transform? HandsPosForStack;

    // Hand-over timings for places the game does not have; kept for the scene data.
    public float CanteenStackTransferSpeed;
    public float CanteenStackWaitTime;
    public float StationShopStackTransferSpeed;
    public float StationShopStackWaitTime;

    /// <summary>Seconds an object takes to move into its slot.</summary>
    public float PlayerStackTransferSpeed;

    /// <summary>
    /// Object count at which the next column starts. Its value when the stack is created is the height
    /// of every column: each new column adds that many again.
    /// </summary>
    public float MaxStackCount = StackTuning.ColumnHeight;

    /// <summary>Whether objects of different kinds may share the stack.</summary>
    public bool canWeCollectDifferentStacks;

    /// <summary>x: every x-th object goes on the left; y: every y-th object starts a layer.</summary>
    public Vector2 stackSize = new(2f, 2f);

    /// <summary>Kinds accepted, each with its template.</summary>
    public List<StackTypeAndPlace> StackTypeAndPlaces = [];

    /// <summary>Stacked objects, bottom first.</summary>
    public List<StackObject> ObjectsInStack = [];

    /// <summary>Current column: 0, -1, -2, ... (one unit further back each).</summary>
    public int zPos;

    /// <summary>Height of the current layer.</summary>
    public float yPos;

    /// <summary>The slot cursor: the local position given to the object placed last (the top one).</summary>
    public Vector3 prevStackPos;

    /// <summary>Half the distance between the two objects of a layer, in the hands' local units.</summary>
    public const float HalfWidth = 0.3f;

    /// <summary>Rise per layer, in the hands' local units.</summary>
    public const float LayerHeight = 0.3f;

    /// <summary>Step back per column, in the hands' local units.</summary>
    public const float ColumnDepth = 1f;

    private float _columnHeight = StackTuning.ColumnHeight;
    private float _passengerHeight = float.NaN;

    protected override void Awake()
    {
        instance = this;
        // A count the scene data gives that holds no object leaves the tuned column height.
        _columnHeight = MaxStackCount >= 1f ? MathF.Floor(MaxStackCount) : StackTuning.ColumnHeight;
        MaxStackCount = _columnHeight;
    }

    /// <summary>Objects per column.</summary>
    public int ColumnHeight => (int)_columnHeight;

    /// <summary>Puts <paramref name="obj"/> on the stack through the first accepted kind that matches it, when the stack takes it.</summary>
    public void AddToStack(StackObject obj)
    {
        // One object sits in one slot: a second matching entry, or a second touch, must not lay it twice.
        if (ObjectsInStack.Contains(obj)) return;
        foreach (var entry in StackTypeAndPlaces)
        {
            if (entry.stackType != obj.type) continue;
            if (!CheckBeforeAdd(obj)) continue;
            MoveObjectToStack(HandsPosForStack ?? throw new MissingReferenceException("The hand stack has no hands to carry on."), obj);
            return;
        }
    }

    /// <summary>
    /// Whether <paramref name="obj"/> may join the stack: anything on an empty one, else only the bottom
    /// object's kind (unless kinds may mix) and never shop goods with other goods. A full column starts
    /// the next one whatever the answer.
    /// </summary>
    public bool CheckBeforeAdd(StackObject obj)
    {
        if (ObjectsInStack.Count == 0) return true;
        if (MaxStackCount <= ObjectsInStack.Count)
        {
            MaxStackCount += _columnHeight;
            zPos -= 1;
            yPos = 0f;
        }
        var bottom = ObjectsInStack[0];
        if (!canWeCollectDifferentStacks && bottom.type != obj.type) return false;
        return obj.isFromShop == bottom.isFromShop;
    }

    private void MoveObjectToStack(Transform parent, StackObject obj)
    {
        var collider = obj.GetComponent<Collider>();
        if (collider != null) collider.enabled = false;
        var t = obj.transform;
        // Whatever the object was doing (a hop, a flight) ends here: the stack owns its motion now.
        t.KillTweens();
        t.SetParent(parent, true);
        prevStackPos = SlotOf(t.GetSiblingIndex());
        yPos = prevStackPos.Y;
        t.LocalMoveTo(prevStackPos, PlayerStackTransferSpeed);
        t.LocalRotateTo(Quaternion.Identity, PlayerStackTransferSpeed);
        ObjectsInStack.Add(obj);
    }

    /// <summary>
    /// The slot of the <paramref name="index"/>-th object from the bottom (from 0), in the hands' local
    /// space, the one rule for where an object lies: every <c>stackSize.x</c>-th object (counting from
    /// 1) on the left, the others on the right; every <c>stackSize.y</c>-th index a layer up, except
    /// the first of a column, which starts on the bottom layer one column further back.
    /// </summary>
    public Vector3 SlotOf(int index)
    {
        var column = (int)(index / _columnHeight);
        var first = (int)(column * _columnHeight);
        var layers = 0;
        for (var s = first; s <= index; s++)
            if (s % stackSize.Y == 0f && s % _columnHeight != 0f) layers++;
        var x = (index + 1) % stackSize.X == 0f ? -HalfWidth : HalfWidth;
        return new Vector3(x, layers * LayerHeight, -column * ColumnDepth);
    }

    /// <summary>
    /// Pays <paramref name="cost"/> from the stack: the top cost / one bundle's worth objects (whole ones)
    /// leave it. The slot cursor then stands on the new top, or on the first slot when nothing is left.
    /// </summary>
    public void RemoveFromStack(float cost)
    {
        var keeper = EconomyContext.money;
        if (keeper == null || keeper.isDestroyed || keeper.oneMoneyAmount <= 0)
        {
            Log.Warning("The hand stack has no money keeper to price its bundles; nothing is taken from it.");
            return;
        }
        var c = cost / keeper.oneMoneyAmount;
        var count = ObjectsInStack.Count;
        for (var index = count - 1; index >= 0 && index >= count - c; index--)
        {
            var obj = ObjectsInStack[index];
            Release(obj);
            ObjectsInStack.RemoveAt(index);
        }
        PlaceCursorOnTop();
    }

    // Puts the cursor on the top object's slot (the origin on an empty stack) and the column counters
    // where the remaining objects leave them, so the next column starts after the top one's.
    private void PlaceCursorOnTop()
    {
        var count = ObjectsInStack.Count;
        if (count == 0)
        {
            zPos = 0;
            yPos = 0f;
            prevStackPos = Vector3.Zero;
            MaxStackCount = _columnHeight;
            return;
        }
        var columns = (int)MathF.Ceiling(count / _columnHeight);
        MaxStackCount = columns * _columnHeight;
        zPos = -(columns - 1);
        prevStackPos = SlotOf(count - 1);
        yPos = prevStackPos.Y;
    }

    private static void Release(StackObject obj)
    {
        var t = obj.transform;
        t.KillTweens();
        obj.sceneObject.SetActive(false);
        t.SetParent(null, true);
    }

    /// <summary>The top object's scene object, or null on an empty stack.</summary>
    public SceneObject? GetTopStack() => ObjectsInStack.Count == 0 ? null : ObjectsInStack[^1].sceneObject;

    /// <summary>Whether any stacked object is of <paramref name="type"/> with these box and shop flags.</summary>
    public bool hasPlayerGotThatStack(StackTypesEnum type, bool isBox, bool isShop)
    {
        for (var i = ObjectsInStack.Count - 1; i >= 0; i--)
            if (Matches(ObjectsInStack[i], type, isBox, isShop)) return true;
        return false;
    }

    /// <summary>How many stacked objects are of <paramref name="type"/> with these box and shop flags.</summary>
    public int GetItemCount(StackTypesEnum type, bool isBox, bool isShop)
    {
        var n = 0;
        foreach (var obj in ObjectsInStack)
            if (Matches(obj, type, isBox, isShop)) n++;
        return n;
    }

    private static bool Matches(StackObject obj, StackTypesEnum type, bool isBox, bool isShop) =>
        obj.isBox == isBox && obj.isFromShop == isShop && obj.type == type;

    /// <summary>
    /// Hands the lowest plain object of <paramref name="type"/> over: it leaves the hands for the stack
    /// keeper's own object, on top of the pile, and the rest close up into a single column. False when
    /// there is none. <paramref name="target"/> is not consulted.
    /// </summary>
    public bool RemoveFromStackToPassenger(StackTypesEnum type, Transform? target)
    {
        StackObject? found = null;
        foreach (var obj in ObjectsInStack)
        {
            if (obj.type == type && !obj.isBox && !obj.isFromShop)
            {
                found = obj;
                break;
            }
        }
        if (found == null)
        {
            SetTheStacks();
            return false;
        }
        var hands = HandsPosForStack ?? throw new MissingReferenceException("The hand stack has no hands to carry on.");
        var t = found.transform;
        t.SetParent(transform, true);
        t.KillTweens();
        var at = hands.position;
        t.position = new Vector3(at.X, PassengerHeight() * hands.childCount, at.Z);
        RemoveStackFromStackList(found);
        return true;
    }

    // The height of one object of the first accepted kind, read once from a copy of its template.
    private float PassengerHeight()
    {
        if (float.IsNaN(_passengerHeight))
        {
            var template = StackTypeAndPlaces.Count > 0 ? StackTypeAndPlaces[0].stackTemplate : null;
            _passengerHeight = template?.Build().transform.localScale.Y ?? 1f;
        }
        return _passengerHeight;
    }

    /// <summary>Drops <paramref name="obj"/> from the stack and closes the rest up into a single column.</summary>
    public void RemoveStackFromStackList(StackObject obj)
    {
        ObjectsInStack.Remove(obj);
        SetTheStacks();
    }

    /// <summary>Lays the stacked objects in a single column, each its own height above the one below.</summary>
    public void SetTheStacks()
    {
        for (var i = 0; i < ObjectsInStack.Count; i++)
        {
            var t = ObjectsInStack[i].transform;
            t.KillTweens();
            t.localPosition = new Vector3(0f, t.localScale.Y * (i + 1), 0f);
        }
    }

    public void HideStacks() => HandsPosForStack?.sceneObject.SetActive(false);

    public void ShowStacks() => HandsPosForStack?.sceneObject.SetActive(true);

    /// <summary>
    /// Lets go of every object, which stays where it is in the world, unless the stack holds shop goods.
    /// An empty stack has nothing to let go of.
    /// </summary>
    public void MoveAllStacksToTheirCollected()
    {
        if (ObjectsInStack.Count == 0 || ObjectsInStack[0].isFromShop) return;
        HideStacks();
        var count = ObjectsInStack.Count;
        for (var i = 0; i < count; i++)
        {
            var t = ObjectsInStack[0].transform;
            t.KillTweens();
            // Left under the hands they would walk off with the boxer and push later objects out of their slots.
            t.SetParent(null, true);
            ObjectsInStack.RemoveAt(0);
        }
        ShowStacks();
        PlaceCursorOnTop();
    }

    protected override void Update()
    {
        if (EconomyContext.stackOn)
        {
            ShowStacks();
            return;
        }
        HideStacks();
        if (ObjectsInStack.Count > 0) PayOutCash();
    }

    // Stacking switched off with cash on the hands: the hidden bundles would never be seen again (and
    // their pool would hand them out from under the hands), so each is paid in as a collected bundle
    // is and goes back to its pool. Other kinds stay, hidden, until stacking is on again.
    private void PayOutCash()
    {
        var keeper = EconomyContext.money;
        if (keeper == null || keeper.isDestroyed) return;
        var paid = false;
        for (var i = ObjectsInStack.Count - 1; i >= 0; i--)
        {
            var obj = ObjectsInStack[i];
            if (obj.type != StackTypesEnum.Cash || obj.isBox || obj.isFromShop) continue;
            Release(obj);
            ObjectsInStack.RemoveAt(i);
            keeper.CreditBundle();
            paid = true;
        }
        if (paid) PlaceCursorOnTop();
    }

    internal static void ResetStatics() => instance = null;
}
