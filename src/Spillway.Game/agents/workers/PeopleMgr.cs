/*
 * Runs two crews, carriers and cutters, from one set of scene anchors. Init finds the anchors and
 * subscribes to the messages; StartBattle and ChangeFinish both then clear the crews, find the
 * anchors again and restart the spawning. From there Update counts time and sends a carrier to the
 * floor at curLineIndex, which steps round the unlocked floors. Cutters come from a short delayed
 * routine or a CreateCutPeople message, and leave on UnlockDam. The two lists hold the workers
 * that are out, and a carrier leaves its list through the message its own Recycle sends.
 */
using System.Collections;
using Spillway.Engine.Routines;
using Spillway.Engine.Scene;
using Spillway.Game.Core;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Agents;

/// <summary>
/// Spawns the money carriers that serve the unlocked dam floors in turn, and the three tree
/// cutters that work a floor's site while it waits for its permit; removes them again.
/// </summary>
public sealed class PeopleMgr : Singleton<PeopleMgr>
{
    public const float DURATION_MIN = 3.0f;
    public const float DURATION_MAX = 7.0f;
    public const int CUT_PEOPLE_COUNT = 3;
    public const float CREATE_DELAY = 0.1f;

    public bool canCreate;
    public float damPeopleTimer;
    public float damPeopleDuration;
    public int curLineIndex;
    public int maxLineIndex;
    public RoutineHandle delayCreatePoeple;
    public Node? itemGO;
    public Node? damPeopleRoot, damMoveRoot, damBackRoot, cutPeopleRoot, cutCreateRoot;
    public readonly List<MoneyPeopleProxy> damPeopleList = [];
    public readonly List<CutPeopleProxy> cutPeopleList = [];

    private readonly WaitForSeconds _createDelay = new(CREATE_DELAY);
    /// <summary>
    /// Shared by the cutters; the view manager is looked up at each call, so the delegate holds on
    /// to no particular world.
    /// </summary>
    private static readonly Func<int, Node?> GetTargetTree = static i => WorldViewMgr.Instance.GetTargetTree(i);

    private readonly SubscriptionScope subs = new();

    public void Init()
    {
        SetGO();
        InitMsg();
    }

    /// <summary>Finds the people anchors of the current world.</summary>
    public void SetGO()
    {
        itemGO = WorldViewMgr.Instance.GetPeopleGO();
        damPeopleRoot = itemGO?.Find("DamPeople/PeopleRoot");
        damMoveRoot = itemGO?.Find("DamPeople/MoveRoot");
        damBackRoot = itemGO?.Find("DamPeople/BackRoot");
        cutPeopleRoot = itemGO?.Find("CutPeople/PeopleRoot");
        cutCreateRoot = itemGO?.Find("CutPeople/CreateRoot");
    }

    public void InitMsg()
    {
        subs.On(SendType.StartBattle, StartBattle);
        subs.On(SendType.ChangeFinish, StartBattle);
        subs.On(SendType.UnlockDam, UnlockDam);
        subs.On(SendType.CreateCutPeople, CreateCutPeople);
        subs.On(SendType.RecycleMoneyPeople, RecycleMoneyPeople);
        subs.On(SendType.RecycleAllPeople, RecycleAllPeople);
    }

    public void Clear() => subs.Dispose();

    /// <summary>
    /// With 3 floors unlocked maxLineIndex is 2 and the turn runs 0, 1, 2, 0. With none it is -1,
    /// and canCreate stops Update before the index is used.
    /// </summary>
    public void RefreshUnlock()
    {
        int count = WorldMgr.Instance.GetUnlockDamCount();
        canCreate = count > 0;
        maxLineIndex = count - 1;
        if (curLineIndex > maxLineIndex) curLineIndex = 0;
    }

    /// <summary>Whether some cutter works the tree at sibling position <paramref name="index"/>.</summary>
    public bool CheckUsing(int index)
    {
        for (int i = 0; i < cutPeopleList.Count; i++)
            if (cutPeopleList[i].CheckUsing(index)) return true;
        return false;
    }

    public void Update(float deltaTime)
    {
        if (!canCreate) return;
        damPeopleTimer += deltaTime;
        if (damPeopleTimer < damPeopleDuration) return;
        // Time beyond the interval is dropped, so one long frame brings one carrier, not several.
        damPeopleTimer = 0f;
        damPeopleDuration = NextDuration();
        CreateDamPeople();
    }

    /// <summary>
    /// A draw of 0.5 gives 3 + 0.5 * 4 = 5 seconds.
    /// </summary>
    private static float NextDuration() =>
        DURATION_MIN + (float)GameContext.Instance.Random.NextDouble() * (DURATION_MAX - DURATION_MIN);

    private void CreateDamPeople()
    {
        // SetToDam heads for the first child of the move root at once, so an empty path is refused
        // here, before a turn is used up.
        if (damPeopleRoot is null || damMoveRoot is null || damBackRoot is null || damMoveRoot.ChildCount == 0) return;
        var floor = WorldViewMgr.Instance.GetDamItemView(curLineIndex);
        // The turn moves on before the floor is checked, so a floor without a view loses its turn
        // instead of holding up the others.
        curLineIndex = curLineIndex >= maxLineIndex ? 0 : curLineIndex + 1;
        if (floor is null) return;
        var go = ObjectPool.Instance.Get("People", "MoneyMan", damPeopleRoot, true);
        var man = go?.GetComponent<MoneyPeopleProxy>();
        if (man is null) return;
        // Listed before it sets off, so that the removal asked for by its Recycle finds it.
        damPeopleList.Add(man);
        man.SetToDam(floor, damMoveRoot, damBackRoot);
    }

    /// <summary>Puts three cutters to work on the site of floor <paramref name="index"/>.</summary>
    public void InitCutPeople(int index)
    {
        // As uint a negative index becomes a huge number, so one comparison refuses both -1 and an
        // index past the last spawn point.
        if (cutPeopleRoot is null || cutCreateRoot is null || (uint)index >= (uint)cutCreateRoot.ChildCount) return;
        var spawn = cutCreateRoot.GetChild(index).Position;
        for (int i = 0; i < CUT_PEOPLE_COUNT; i++)
        {
            var go = ObjectPool.Instance.Get("People", "CutMan", cutPeopleRoot, true);
            var man = go?.GetComponent<CutPeopleProxy>();
            if (man is null) return;
            // The place and the tree supplier must be set before SetData, whose trigger leads the
            // cutter to enable its agent and ask for a tree.
            man.ai.Warp(spawn);
            man.getTargetTree = GetTargetTree;
            cutPeopleList.Add(man);
            man.SetData(index);
        }
    }

    private void StartBattle(object[] _objs)
    {
        // Workers of a previous world must not deliver to it or chop its trees.
        RecycleAll();
        SetGO();
        var routines = GameContext.Instance.Host.Routines;
        // A routine still waiting from an earlier start would add its own three cutters to the new
        // ones.
        if (routines.IsRunning(delayCreatePoeple)) routines.Stop(delayCreatePoeple);
        RefreshUnlock();
        damPeopleDuration = NextDuration();
        curLineIndex = 0;
        delayCreatePoeple = routines.Start(DelayCreatePeople(), this, nameof(DelayCreatePeople));
    }

    private IEnumerator DelayCreatePeople()
    {
        yield return _createDelay;
        delayCreatePoeple = default;
        int index = WorldMgr.Instance.GetWaitCountIndex();
        // Floor 0 gets no cutters by this way, though InitCutPeople accepts 0 from a message.
        if (index > 0) InitCutPeople(index);
    }

    /// <summary>
    /// Refreshing the count brings the new floor into the carriers' turn; carriers already walking
    /// go on.
    /// </summary>
    private void UnlockDam(object[] _objs)
    {
        RefreshUnlock();
        if (cutPeopleRoot is null || cutPeopleRoot.ChildCount == 0) return;
        RecycleCutPeople();
    }

    /// <summary>
    /// The message must carry the floor index as an int in its first place.
    /// </summary>
    private void CreateCutPeople(object[] _objs) => InitCutPeople((int)_objs[0]);

    private void RecycleMoneyPeople(object[] _objs)
    {
        if (_objs.Length > 0 && _objs[0] is MoneyPeopleProxy man) damPeopleList.Remove(man);
    }

    private void RecycleAllPeople(object[] _objs)
    {
        // Carriers stay stopped until RefreshUnlock next finds an unlocked floor.
        canCreate = false;
        RecycleAll();
    }

    private void RecycleAll()
    {
        // A carrier's Recycle sends RecycleMoneyPeople, whose handler takes it out of this list.
        // Going down from the end keeps the lower indices valid, and the check inside skips places
        // that have gone meanwhile.
        for (int i = damPeopleList.Count - 1; i >= 0; i--)
        {
            if (i >= damPeopleList.Count) continue;
            damPeopleList[i].Recycle();
        }
        damPeopleList.Clear();
        RecycleCutPeople();
    }

    private void RecycleCutPeople()
    {
        // Cutters send no message when recycled, so the list is emptied here afterwards.
        for (int i = cutPeopleList.Count - 1; i >= 0; i--)
            cutPeopleList[i].Recycle();
        cutPeopleList.Clear();
    }
}
