-- The shared ranking's database side. Applied by the set-up command as a role that may create roles
-- (a superuser or a CREATEROLE admin) in the ranking's database; safe to apply again.
-- Only the ranking server logs in, as pomelune_server, which may only EXECUTE read_node,
-- write_node and register_install. Every table belongs to pomelune_owner, which cannot log in;
-- the functions run as that owner and check every write. Players never hold a database login.

DO $roles$
DECLARE
    r text;
BEGIN
    IF NOT EXISTS (SELECT FROM pg_roles WHERE rolname = 'pomelune_owner') THEN
        CREATE ROLE pomelune_owner NOLOGIN;
    END IF;
    IF NOT EXISTS (SELECT FROM pg_roles WHERE rolname = 'pomelune_server') THEN
        CREATE ROLE pomelune_server LOGIN;
    END IF;
    -- Copies of the game once logged in as pomelune_game with a password every player had: that
    -- login goes, so nobody who kept the password can still reach the database.
    IF EXISTS (SELECT FROM pg_roles WHERE rolname = 'pomelune_game') THEN
        ALTER ROLE pomelune_game NOLOGIN PASSWORD NULL;
    END IF;
    -- Every default these roles carry is ours to set: whatever a former login changed goes back.
    FOREACH r IN ARRAY ARRAY['pomelune_owner', 'pomelune_server', 'pomelune_game'] LOOP
        IF EXISTS (SELECT FROM pg_roles WHERE rolname = r) THEN
            EXECUTE format('ALTER ROLE %I RESET ALL', r);
            EXECUTE format('ALTER ROLE %I IN DATABASE %I RESET ALL', r, current_database());
        END IF;
    END LOOP;
    EXECUTE format('GRANT CREATE, CONNECT ON DATABASE %I TO pomelune_owner', current_database());
    EXECUTE format('GRANT CONNECT ON DATABASE %I TO pomelune_server', current_database());
    -- No temporary tables for anyone without an explicit grant (the server's role has none).
    EXECUTE format('REVOKE TEMPORARY ON DATABASE %I FROM PUBLIC', current_database());
    EXECUTE format('REVOKE TEMPORARY ON DATABASE %I FROM pomelune_server', current_database());
END
$roles$;

-- Each instance holds a bounded pool (16 and one listening connection by default; 64 in all is
-- three instances and room to spare); a stuck statement or transaction cannot hold the database.
ALTER ROLE pomelune_server NOSUPERUSER NOCREATEDB NOCREATEROLE NOINHERIT NOREPLICATION NOBYPASSRLS CONNECTION LIMIT 64;
ALTER ROLE pomelune_server SET statement_timeout = '5s';
ALTER ROLE pomelune_server SET lock_timeout = '3s';
ALTER ROLE pomelune_server SET idle_in_transaction_session_timeout = '10s';
ALTER ROLE pomelune_server SET log_parameter_max_length_on_error = 0;
REVOKE CREATE ON SCHEMA public FROM PUBLIC;

-- Settings only a superuser may give: the install secrets the server passes never reach the log,
-- and no one but an admin creates large objects. A CREATEROLE admin is told what is missing.
DO $superuser$
BEGIN
    IF (SELECT rolsuper FROM pg_roles WHERE rolname = current_user) THEN
        ALTER ROLE pomelune_server SET log_parameter_max_length = 0;
        ALTER ROLE pomelune_server SET temp_file_limit = '64MB';
        REVOKE EXECUTE ON FUNCTION pg_catalog.lo_creat(integer), pg_catalog.lo_create(oid),
            pg_catalog.lo_from_bytea(oid, bytea), pg_catalog.lo_import(text), pg_catalog.lo_import(text, oid) FROM PUBLIC;
    ELSE
        RAISE WARNING 'Not a superuser: set log_parameter_max_length = 0 for pomelune_server and revoke the lo_create functions from PUBLIC by hand.';
    END IF;
END
$superuser$;

CREATE SCHEMA IF NOT EXISTS pomelune AUTHORIZATION pomelune_owner;
REVOKE ALL ON SCHEMA pomelune FROM PUBLIC;
GRANT USAGE ON SCHEMA pomelune TO pomelune_server;
DO $old$
BEGIN
    IF EXISTS (SELECT FROM pg_roles WHERE rolname = 'pomelune_game') THEN
        REVOKE ALL ON SCHEMA pomelune FROM pomelune_game;
        EXECUTE 'REVOKE ALL ON ALL FUNCTIONS IN SCHEMA pomelune FROM pomelune_game';
    END IF;
END
$old$;

SET ROLE pomelune_owner;

CREATE TABLE IF NOT EXISTS pomelune.nodes (
    path text PRIMARY KEY CHECK (length(path) BETWEEN 1 AND 200),
    value jsonb,
    version bigint NOT NULL DEFAULT 0
);

-- The last values of each node by version, so that a write made on a list a few commits old can
-- still be applied: the change it makes is read against the list it was made on.
CREATE TABLE IF NOT EXISTS pomelune.node_history (
    path text NOT NULL,
    version bigint NOT NULL,
    value jsonb,
    PRIMARY KEY (path, version)
);

-- One row per install that owns a record; the allowance of writes lives in the server now.
CREATE TABLE IF NOT EXISTS pomelune.installs (
    install_id uuid PRIMARY KEY,
    secret_hash bytea NOT NULL,
    created_at timestamptz NOT NULL DEFAULT now()
);
ALTER TABLE pomelune.installs DROP COLUMN IF EXISTS tokens, DROP COLUMN IF EXISTS refilled_at;

CREATE TABLE IF NOT EXISTS pomelune.record_owners (
    player_uuid text PRIMARY KEY,
    install_id uuid NOT NULL REFERENCES pomelune.installs (install_id)
);
CREATE INDEX IF NOT EXISTS record_owners_install ON pomelune.record_owners (install_id);

-- Installs that wrote nothing leave no row (older versions kept one for every write tried).
DELETE FROM pomelune.installs AS i
WHERE NOT EXISTS (SELECT FROM pomelune.record_owners AS o WHERE o.install_id = i.install_id);

-- The key from which a registered install's secret is derived, so that registering stores nothing.
CREATE TABLE IF NOT EXISTS pomelune.install_key (
    id int PRIMARY KEY CHECK (id = 1),
    key bytea NOT NULL
);
INSERT INTO pomelune.install_key (id, key)
VALUES (1, decode(replace(gen_random_uuid()::text || gen_random_uuid()::text, '-', ''), 'hex'))
ON CONFLICT (id) DO NOTHING;

-- Tuning an operator may change: how many player ids one install may own.
CREATE TABLE IF NOT EXISTS pomelune.settings (
    name text PRIMARY KEY,
    value double precision NOT NULL
);
DELETE FROM pomelune.settings WHERE name IN ('rate_burst', 'rate_per_second');
INSERT INTO pomelune.settings (name, value) VALUES ('max_player_ids', 3)
ON CONFLICT (name) DO NOTHING;

REVOKE ALL ON ALL TABLES IN SCHEMA pomelune FROM PUBLIC;
ALTER DEFAULT PRIVILEGES IN SCHEMA pomelune REVOKE EXECUTE ON FUNCTIONS FROM PUBLIC;

-- Why a "Leaders" list may not replace the stored one (null when it may), and whose record it changes.
CREATE OR REPLACE FUNCTION pomelune.leaders_refusal(old_value jsonb, new_value jsonb, OUT reason text, OUT changed_uuid text)
LANGUAGE plpgsql IMMUTABLE
SET search_path = pomelune, pg_temp
AS $fn$
DECLARE
    capacity constant int := 50;
    old_list jsonb := CASE WHEN jsonb_typeof(old_value) = 'array' THEN old_value ELSE '[]'::jsonb END;
    n int;
    o int;
    c int;
    i int;
    r int;
    diff int;
    ok boolean;
    min_score numeric;
    candidate jsonb;
BEGIN
    IF new_value IS NULL OR jsonb_typeof(new_value) <> 'array' THEN
        reason := 'Leaders must be a list'; RETURN;
    END IF;
    n := jsonb_array_length(new_value);
    IF n > capacity THEN
        reason := 'Leaders holds at most 50 records'; RETURN;
    END IF;

    -- One query over all records, not a loop of statements: every attempt runs these checks, and
    -- the sooner they end the fewer writers slip in before this one takes the row.
    SELECT checked.refusal INTO reason
    FROM (SELECT records.i, CASE
               WHEN jsonb_typeof(rec) <> 'object' THEN 'a record is not a map'
               WHEN (rec - ARRAY['uuid', 'score', 'avatarName', 'avatarSpriteName', 'level']) <> '{}'::jsonb
                    OR NOT (rec ? 'uuid' AND rec ? 'score' AND rec ? 'avatarName' AND rec ? 'level')
                   THEN 'a record must have uuid, score, avatarName, level and may have avatarSpriteName'
               WHEN jsonb_typeof(rec -> 'uuid') <> 'string'
                    OR (rec ->> 'uuid') !~ '^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$'
                   THEN 'a uuid is not 36 lowercase hexadecimal characters in groups 8-4-4-4-12'
               WHEN jsonb_typeof(rec -> 'score') <> 'number' OR (rec ->> 'score') !~ '^-?[0-9]{1,10}$'
                    OR jsonb_typeof(rec -> 'level') <> 'number' OR (rec ->> 'level') !~ '^-?[0-9]{1,10}$'
                   THEN 'score and level must be 32-bit integers'
               WHEN (rec ->> 'score')::numeric NOT BETWEEN -2147483648 AND 2147483647
                    OR (rec ->> 'level')::numeric NOT BETWEEN -2147483648 AND 2147483647
                   THEN 'score and level must be 32-bit integers'
               WHEN jsonb_typeof(rec -> 'avatarName') <> 'string' OR length(rec ->> 'avatarName') > 64
                    OR (rec ? 'avatarSpriteName' AND (jsonb_typeof(rec -> 'avatarSpriteName') <> 'string'
                                                      OR length(rec ->> 'avatarSpriteName') > 64))
                   THEN 'names are texts of at most 64 characters'
               WHEN (rec ->> 'avatarName') ~ '[\u0001-\u001f\u007f-\u009f\u202a-\u202e\u2066-\u2069]'
                    OR coalesce(rec ->> 'avatarSpriteName', '') ~ '[\u0001-\u001f\u007f-\u009f\u202a-\u202e\u2066-\u2069]'
                   THEN 'names may not hold control or direction-override characters'
               WHEN seen > 1 THEN 'a uuid appears twice'
           END AS refusal
          FROM (SELECT e.rec, e.i,
                       count(*) OVER (PARTITION BY e.rec ->> 'uuid' ORDER BY e.i ROWS UNBOUNDED PRECEDING) AS seen
                FROM jsonb_array_elements(new_value) WITH ORDINALITY AS e(rec, i)) AS records) AS checked
    WHERE checked.refusal IS NOT NULL
    ORDER BY checked.i
    LIMIT 1;
    IF reason IS NOT NULL THEN
        RETURN;
    END IF;

    -- The legal changes: optionally drop one lowest record of a full list, then replace one record
    -- in place keeping its uuid, or append one; everything else stays as it was.
    o := jsonb_array_length(old_list);
    IF o >= capacity THEN
        SELECT min(CASE WHEN jsonb_typeof(e -> 'score') = 'number' THEN (e ->> 'score')::numeric END)
        INTO min_score FROM jsonb_array_elements(old_list) AS e;
    END IF;

    FOR r IN -1 .. o - 1 LOOP
        IF r >= 0 THEN
            EXIT WHEN o < capacity;
            CONTINUE WHEN jsonb_typeof(old_list -> r -> 'score') IS DISTINCT FROM 'number'
                OR (old_list -> r ->> 'score')::numeric <> min_score;
            candidate := old_list - r;
        ELSE
            candidate := old_list;
        END IF;
        c := jsonb_array_length(candidate);

        IF n = c THEN
            diff := -1;
            ok := true;
            FOR i IN 0 .. c - 1 LOOP
                IF (candidate -> i) IS DISTINCT FROM (new_value -> i) THEN
                    IF diff >= 0 OR (candidate -> i ->> 'uuid') IS DISTINCT FROM (new_value -> i ->> 'uuid') THEN
                        ok := false;
                        EXIT;
                    END IF;
                    diff := i;
                END IF;
            END LOOP;
            IF ok THEN
                -- A full list gives up its lowest only to a record that scores at least as much.
                IF r >= 0 AND diff >= 0 AND (new_value -> diff ->> 'score')::numeric < min_score THEN
                    reason := 'a full list admits only a score at least its lowest'; RETURN;
                END IF;
                changed_uuid := CASE WHEN diff >= 0 THEN new_value -> diff ->> 'uuid' END;
                RETURN;
            END IF;
        ELSIF n = c + 1 THEN
            ok := true;
            FOR i IN 0 .. c - 1 LOOP
                IF (candidate -> i) IS DISTINCT FROM (new_value -> i) THEN
                    ok := false;
                    EXIT;
                END IF;
            END LOOP;
            IF ok THEN
                IF r >= 0 AND (new_value -> (n - 1) ->> 'score')::numeric < min_score THEN
                    reason := 'a full list admits only a score at least its lowest'; RETURN;
                END IF;
                changed_uuid := new_value -> (n - 1) ->> 'uuid';
                RETURN;
            END IF;
        END IF;
    END LOOP;

    reason := 'not a legal change of the ranking';
END
$fn$;

-- The game's own rule for one submitted record on a list: a full list gives up its first lowest
-- record for a score at least that low, then the player's record replaces its own in place or is
-- appended. Null where the game would change nothing (a full list and a lower score) or where the
-- list is not one the rule knows (a score that is not a number).
CREATE OR REPLACE FUNCTION pomelune.leaders_with(p_list jsonb, p_record jsonb)
RETURNS jsonb
LANGUAGE plpgsql IMMUTABLE
SET search_path = pomelune, pg_temp
AS $fn$
DECLARE
    capacity constant int := 50;
    list jsonb := CASE WHEN jsonb_typeof(p_list) = 'array' THEN p_list ELSE '[]'::jsonb END;
    lowest_index int;
    lowest_score numeric;
    own int;
BEGIN
    IF jsonb_array_length(list) > capacity OR EXISTS (
        SELECT FROM jsonb_array_elements(list) AS e
        WHERE jsonb_typeof(e) <> 'object' OR jsonb_typeof(e -> 'score') IS DISTINCT FROM 'number') THEN
        RETURN NULL;
    END IF;
    IF jsonb_array_length(list) = capacity THEN
        SELECT e.i - 1, (e.rec ->> 'score')::numeric INTO lowest_index, lowest_score
        FROM jsonb_array_elements(list) WITH ORDINALITY AS e(rec, i)
        ORDER BY (e.rec ->> 'score')::numeric, e.i
        LIMIT 1;
        IF (p_record ->> 'score')::numeric < lowest_score THEN
            RETURN NULL;
        END IF;
        list := list - lowest_index;
    END IF;
    SELECT e.i - 1 INTO own
    FROM jsonb_array_elements(list) WITH ORDINALITY AS e(rec, i)
    WHERE e.rec ->> 'uuid' = p_record ->> 'uuid'
    ORDER BY e.i
    LIMIT 1;
    RETURN CASE WHEN own IS NULL THEN list || jsonb_build_array(p_record)
                ELSE jsonb_set(list, ARRAY[own::text], p_record) END;
END
$fn$;

-- The one record a write sets, read against the list it was made on; null when the write is not
-- one record's legal change of that list.
CREATE OR REPLACE FUNCTION pomelune.leaders_change(p_base jsonb, p_value jsonb)
RETURNS jsonb
LANGUAGE plpgsql IMMUTABLE
SET search_path = pomelune, pg_temp
AS $fn$
DECLARE
    v_reason text;
    v_changed text;
BEGIN
    SELECT reason, changed_uuid INTO v_reason, v_changed FROM pomelune.leaders_refusal(p_base, p_value);
    IF v_reason IS NOT NULL OR v_changed IS NULL THEN
        RETURN NULL;
    END IF;
    RETURN (SELECT e FROM jsonb_array_elements(p_value) AS e WHERE e ->> 'uuid' = v_changed LIMIT 1);
END
$fn$;

CREATE OR REPLACE FUNCTION pomelune.read_node(p_path text, OUT node_value jsonb, OUT node_version bigint)
LANGUAGE plpgsql STABLE SECURITY DEFINER
SET search_path = pomelune, pg_temp
AS $fn$
BEGIN
    SELECT n.value, n.version INTO node_value, node_version FROM pomelune.nodes AS n WHERE n.path = p_path;
    IF NOT FOUND THEN
        node_value := NULL;
        node_version := 0;
    END IF;
END
$fn$;

-- The secret of a registered install: derived from the server's key, so registering stores nothing
-- and only installs that own a record have a row.
CREATE OR REPLACE FUNCTION pomelune.install_secret(p_install uuid)
RETURNS text
LANGUAGE sql STABLE
SET search_path = pomelune, pg_temp
AS $fn$
    SELECT encode(sha256(k.key || uuid_send(p_install)), 'hex') FROM pomelune.install_key AS k WHERE k.id = 1
$fn$;

CREATE OR REPLACE FUNCTION pomelune.register_install(OUT install_id uuid, OUT secret text)
LANGUAGE plpgsql VOLATILE SECURITY DEFINER
SET search_path = pomelune, pg_temp
AS $fn$
BEGIN
    install_id := gen_random_uuid();
    secret := pomelune.install_secret(install_id);
END
$fn$;

-- Compare-and-set of one node by one install. Outcomes are returned, not raised: 'committed' (also
-- for a value equal to the stored one, which writes nothing), 'conflict', 'unknown install',
-- 'wrong secret', 'too large', or the reason the write is refused. A write made on an older
-- version that sets one record is applied to the newer list with the game's own rule, as the game
-- would do on its next try: on a busy ranking almost every write comes a few commits late.
CREATE OR REPLACE FUNCTION pomelune.write_node(
    p_path text, p_expected bigint, p_value jsonb, p_install uuid, p_secret text,
    OUT status text, OUT node_value jsonb, OUT node_version bigint)
LANGUAGE plpgsql VOLATILE SECURITY DEFINER
SET search_path = pomelune, pg_temp
AS $fn$
DECLARE
    history constant int := 64;
    v_stored_hash bytea;
    v_reason text;
    v_changed text;
    v_owner uuid;
    v_owned int;
    v_max double precision;
    v_value jsonb := p_value;
    v_expected bigint := p_expected;
    v_record jsonb;
    v_base jsonb;
    v_base_known boolean := p_expected = 0;
    v_written boolean := false;
BEGIN
    IF p_path IS DISTINCT FROM 'Leaders' THEN
        status := 'this node is not writable'; RETURN;
    END IF;
    IF p_install IS NULL OR p_secret IS NULL OR length(p_secret) NOT BETWEEN 32 AND 128 THEN
        status := 'unknown install'; RETURN;
    END IF;
    SELECT i.secret_hash INTO v_stored_hash FROM pomelune.installs AS i WHERE i.install_id = p_install;
    IF FOUND THEN
        IF v_stored_hash <> sha256(convert_to(p_secret, 'UTF8')) THEN
            status := 'wrong secret'; RETURN;
        END IF;
    ELSIF p_secret IS DISTINCT FROM pomelune.install_secret(p_install) THEN
        status := 'unknown install'; RETURN;
    END IF;
    -- 50 records of the longest legal names (64 characters of four bytes each) fit well within this.
    IF p_value IS NOT NULL AND octet_length(p_value::text) > 65536 THEN
        status := 'too large'; RETURN;
    END IF;

    -- A few rounds: another writer may commit between the read and the write below, and then this
    -- one's record goes onto that newer list too.
    FOR attempt IN 1 .. 8 LOOP
        SELECT n.value, n.version INTO node_value, node_version FROM pomelune.nodes AS n WHERE n.path = p_path;
        IF NOT FOUND THEN
            node_value := NULL;
            node_version := 0;
        END IF;
        IF node_version = p_expected THEN
            v_base := node_value;
            v_base_known := true;
        END IF;
        IF node_version <> v_expected THEN
            -- A stale write that is not one record's change, or whose record the newer list would
            -- not take, is answered at once without a lock: the game reads again and decides.
            IF v_record IS NULL AND NOT v_base_known THEN
                SELECT h.value INTO v_base FROM pomelune.node_history AS h WHERE h.path = p_path AND h.version = p_expected;
                v_base_known := FOUND;
            END IF;
            IF v_record IS NULL AND v_base_known THEN
                v_record := pomelune.leaders_change(v_base, p_value);
            END IF;
            v_value := CASE WHEN v_record IS NOT NULL THEN pomelune.leaders_with(node_value, v_record) END;
            IF v_value IS NULL THEN
                status := 'conflict'; RETURN;
            END IF;
            v_expected := node_version;
        END IF;
        -- Nothing changes (a menu visit with the same score): no new version, and no stream wakes.
        IF v_value IS NOT DISTINCT FROM node_value AND node_version > 0 THEN
            status := 'committed'; RETURN;
        END IF;

        -- The checks run on the value read above: it is the value of the expected version, and the
        -- write below only happens while the version is still that one, so the row is taken only
        -- for the write itself.
        SELECT reason, changed_uuid INTO v_reason, v_changed FROM pomelune.leaders_refusal(node_value, v_value);
        IF v_reason IS NOT NULL THEN
            status := v_reason; RETURN;
        END IF;

        v_owner := NULL;
        IF v_changed IS NOT NULL THEN
            SELECT o.install_id INTO v_owner FROM pomelune.record_owners AS o WHERE o.player_uuid = v_changed;
            IF FOUND AND v_owner <> p_install THEN
                status := 'that record belongs to another install'; RETURN;
            END IF;
            IF NOT FOUND THEN
                SELECT value INTO v_max FROM pomelune.settings WHERE name = 'max_player_ids';
                SELECT count(*) INTO v_owned FROM pomelune.record_owners AS o WHERE o.install_id = p_install;
                IF v_owned >= coalesce(v_max, 3) THEN
                    status := 'this install already owns its most player ids'; RETURN;
                END IF;
            END IF;
        END IF;

        IF v_expected = 0 THEN
            INSERT INTO pomelune.nodes (path, value, version) VALUES (p_path, NULL, 0) ON CONFLICT (path) DO NOTHING;
        END IF;
        -- The compare-and-set itself: a writer that finds the row taken waits, and once the taker
        -- commits it matches nothing and goes round again without holding the row.
        UPDATE pomelune.nodes AS n SET value = v_value, version = n.version + 1
        WHERE n.path = p_path AND n.version = v_expected
        RETURNING n.value, n.version INTO node_value, node_version;
        IF FOUND THEN
            v_written := true;
            EXIT;
        END IF;
    END LOOP;
    IF NOT v_written THEN
        SELECT n.value, n.version INTO node_value, node_version FROM pomelune.nodes AS n WHERE n.path = p_path;
        status := 'conflict'; RETURN;
    END IF;

    INSERT INTO pomelune.node_history (path, version, value) VALUES (p_path, node_version, node_value)
    ON CONFLICT (path, version) DO UPDATE SET value = excluded.value;
    DELETE FROM pomelune.node_history AS h WHERE h.path = p_path AND h.version <= node_version - history;

    -- A new record's owner is kept only with the write that made it; two installs claiming one id
    -- at once both hold the row in turn, and the second learns it lost.
    IF v_owner IS NULL AND v_changed IS NOT NULL THEN
        INSERT INTO pomelune.installs (install_id, secret_hash) VALUES (p_install, sha256(convert_to(p_secret, 'UTF8')))
        ON CONFLICT (install_id) DO NOTHING;
        INSERT INTO pomelune.record_owners (player_uuid, install_id) VALUES (v_changed, p_install)
        ON CONFLICT (player_uuid) DO NOTHING;
        SELECT o.install_id INTO v_owner FROM pomelune.record_owners AS o WHERE o.player_uuid = v_changed;
        IF v_owner <> p_install THEN
            RAISE EXCEPTION 'that record belongs to another install' USING ERRCODE = 'P0001';
        END IF;
    END IF;
    PERFORM pg_notify('pomelune_nodes', json_build_object('path', p_path, 'version', node_version)::text);
    status := 'committed';
END
$fn$;

REVOKE ALL ON FUNCTION pomelune.leaders_with(jsonb, jsonb) FROM PUBLIC;
REVOKE ALL ON FUNCTION pomelune.leaders_change(jsonb, jsonb) FROM PUBLIC;
REVOKE ALL ON FUNCTION pomelune.leaders_refusal(jsonb, jsonb) FROM PUBLIC;
REVOKE ALL ON FUNCTION pomelune.install_secret(uuid) FROM PUBLIC;
REVOKE ALL ON FUNCTION pomelune.register_install() FROM PUBLIC;
REVOKE ALL ON FUNCTION pomelune.read_node(text) FROM PUBLIC;
REVOKE ALL ON FUNCTION pomelune.write_node(text, bigint, jsonb, uuid, text) FROM PUBLIC;
GRANT EXECUTE ON FUNCTION pomelune.read_node(text) TO pomelune_server;
GRANT EXECUTE ON FUNCTION pomelune.write_node(text, bigint, jsonb, uuid, text) TO pomelune_server;
GRANT EXECUTE ON FUNCTION pomelune.register_install() TO pomelune_server;

RESET ROLE;
